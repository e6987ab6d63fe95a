/*
 * Turns the engine's float colours into byte colours for drawing, or into a float vector without
 * alpha.
 */
using EngineColor = Skyvane.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Skyvane.Desktop.Rendering;

/// <summary>Conversions between the engine's colours and the window library's.</summary>
internal static class Colors
{
    public static RlColor ToRaylib(this EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    /// <summary>
    /// Multiplies the colour's own alpha: 0.5 drawn at 0.5 gives 0.25.
    /// </summary>
    public static RlColor ToRaylib(this EngineColor c, float alpha) => (c with { A = c.A * alpha }).ToRaylib();

    public static System.Numerics.Vector3 Rgb(this EngineColor c) => new(c.R, c.G, c.B);
}
