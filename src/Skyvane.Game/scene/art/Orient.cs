using System.Numerics;

namespace Skyvane.Game.Scene.Art;

/// <summary>Rotation helpers for placing things on a sphere.</summary>
public static class Orient
{
    /// <summary>The rotation that turns +Y onto <paramref name="up"/> by the shortest way.</summary>
    public static Quaternion UpAlong(Vector3 up)
    {
        up = Vector3.Normalize(up);
        var dot = Vector3.Dot(Vector3.UnitY, up);
        if (dot > 0.99999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.99999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, up));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>A turn of the thing about its own up axis by <paramref name="yaw"/> radians, then <see cref="UpAlong(Vector3)"/>.</summary>
    public static Quaternion UpAlong(Vector3 up, float yaw) =>
        UpAlong(up) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
}
