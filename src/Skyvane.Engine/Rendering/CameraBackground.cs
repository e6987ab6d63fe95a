namespace Skyvane.Engine.Rendering;

/// <summary>What a camera shows where nothing is drawn.</summary>
public enum CameraBackground
{
    /// <summary>The clear colour.</summary>
    SolidColor = 0,

    /// <summary>A vertical gradient from the bottom colour to the top colour.</summary>
    SkyGradient = 1,

    /// <summary>The sky gradient with twinkling stars.</summary>
    Space = 2,
}
