namespace Skyvane.Engine.Rendering;

/// <summary>How a flash is drawn.</summary>
public enum FlashShape
{
    /// <summary>A soft glowing disc facing the camera.</summary>
    Billboard = 0,

    /// <summary>A translucent sphere.</summary>
    Sphere = 1,
}
