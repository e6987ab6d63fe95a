namespace Skyvane.Game.Analytics;

/// <summary>The analytics service's standard parameter names the game uses.</summary>
public static class AnalyticsParameters
{
    /// <summary>A level number.</summary>
    public const string ParameterLevel = "level";

    /// <summary>A price.</summary>
    public const string ParameterPrice = "price";
}
