using System.Numerics;

namespace Skyvane.Engine.UI;

/// <summary>Small geometry helpers shared by layout, hit testing and drawing.</summary>
internal static class UiGeometry
{
    /// <summary>The turn of a rotation about the z axis, in radians, counter-clockwise with y up.</summary>
    public static float ZAngle(Quaternion rotation)
    {
        if (rotation == Quaternion.Identity)
        {
            return 0f;
        }

        var x = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(x.Y, x.X);
    }

    /// <summary>Corners of <paramref name="rect"/> (y up) through <paramref name="m"/>: top-left, top-right,
    /// bottom-right, bottom-left.</summary>
    public static void Corners(UiRect rect, Matrix3x2 m, Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), m);
        corners[1] = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y + rect.Height), m);
        corners[2] = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), m);
        corners[3] = Vector2.Transform(new Vector2(rect.X, rect.Y), m);
    }
}
