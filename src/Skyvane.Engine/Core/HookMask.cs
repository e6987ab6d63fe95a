namespace Skyvane.Engine.Core;

/// <summary>Which per-step hooks a component type overrides, so the world calls only those.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    FixedStep = 4,
}
