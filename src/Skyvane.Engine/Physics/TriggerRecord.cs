namespace Skyvane.Engine.Physics;

/// <summary>A collider pair, at least one of them a trigger, overlapping in one step.</summary>
internal struct TriggerRecord
{
    public ulong Key;
    public Collider A;
    public int IdA;
    public Collider B;
    public int IdB;
}
