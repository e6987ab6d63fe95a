namespace Skyvane.Game.Meteors;

/// <summary>Capacity shared by the meteor and crater pools.</summary>
public static class PoolingConstants
{
    /// <summary>How many meteors and how many craters a scene holds.</summary>
    public const int MAX_POOLING = 50;

    /// <summary>The same capacity, for callers that read it as a property.</summary>
    public static int MAX_POOLING_OBJECTS => MAX_POOLING;
}
