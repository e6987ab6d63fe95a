namespace Skyvane.Engine.UI;

/// <summary>The side a fill grows from: for horizontal fills Left or Right, for vertical fills Bottom or Top, for
/// radial fills the direction from the centre in which the filled sector begins.</summary>
public enum FillOrigin
{
    /// <summary>The bottom side (the default of vertical fills; straight down for radial fills).</summary>
    Bottom,

    /// <summary>The right side.</summary>
    Right,

    /// <summary>The top side (straight up for radial fills).</summary>
    Top,

    /// <summary>The left side (the default of horizontal fills).</summary>
    Left,
}
