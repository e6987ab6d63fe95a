using System.Numerics;
using Skyvane.Engine.UI;
using static Skyvane.Game.Scene.Ui.IconPainter;

namespace Skyvane.Game.Scene.Ui;

/// <summary>
/// The super power icons, drawn in code as white anti-aliased pictures that images tint: a six-armed snowflake
/// for freeze and a round bomb with a lit fuse for explode.
/// </summary>
public static class PowerIcons
{
    private const int Size = 160;

    private static readonly Lazy<Picture> SnowflakeIcon = new(() => Paint("snowflake", SnowflakeShape));
    private static readonly Lazy<Picture> BombIcon = new(() => Paint("bomb", BombShape));

    public static Picture Snowflake => SnowflakeIcon.Value;

    public static Picture Bomb => BombIcon.Value;

    private static Picture Paint(string name, Func<Vector2, float> distance) => IconPainter.Paint(name, Size, distance);

    private static float SnowflakeShape(Vector2 p)
    {
        // Fold the plane onto one arm along +x, mirrored about it: six arms from one.
        var sector = MathF.PI / 3f;
        var angle = MathF.Atan2(p.Y, p.X);
        var turn = MathF.Round(angle / sector) * sector;
        var q = Rotate(p, -turn);
        q.Y = MathF.Abs(q.Y);
        var arm = Segment(q, Vector2.Zero, new Vector2(0.84f, 0f)) - 0.085f;
        var outerBranch = Segment(q, new Vector2(0.5f, 0f), new Vector2(0.7f, 0.2f)) - 0.07f;
        var innerBranch = Segment(q, new Vector2(0.26f, 0f), new Vector2(0.4f, 0.14f)) - 0.065f;
        var hub = Hexagon(p, 0.2f);
        return MathF.Min(MathF.Min(arm, hub), MathF.Min(outerBranch, innerBranch));
    }

    private static float BombShape(Vector2 p)
    {
        var centre = new Vector2(-0.1f, -0.16f);
        var body = (p - centre).Length() - 0.62f;

        // A round shine cut out of the upper left of the body reads as a glossy ball.
        var shine = MathF.Max(((p - new Vector2(-0.36f, 0.08f)).Length()) - 0.16f, -((p - new Vector2(-0.3f, 0.02f)).Length() - 0.13f));
        body = MathF.Max(body, -shine);
        var capAxis = Vector2.Normalize(new Vector2(1f, 1f));
        var capCentre = centre + (capAxis * 0.62f);
        var cap = Box(Rotate(p - capCentre, -MathF.PI / 4f), new Vector2(0.16f, 0.12f), 0.04f);
        var fuseStart = capCentre + (capAxis * 0.1f);
        var fuseBend = fuseStart + new Vector2(0.1f, 0.16f);
        var fuseEnd = fuseBend + new Vector2(0.16f, 0.02f);
        var fuse = MathF.Min(Segment(p, fuseStart, fuseBend), Segment(p, fuseBend, fuseEnd)) - 0.045f;
        var spark = Spark(p - (fuseEnd + new Vector2(0.08f, 0.05f)));
        return MathF.Min(MathF.Min(body, cap), MathF.Min(fuse, spark));
    }

    // A four-pointed spark with shorter diagonals.
    private static float Spark(Vector2 p)
    {
        var cross = MathF.Min(Segment(p, new Vector2(-0.2f, 0f), new Vector2(0.2f, 0f)), Segment(p, new Vector2(0f, -0.2f), new Vector2(0f, 0.2f))) - 0.045f;
        var d = 0.12f;
        var diagonals = MathF.Min(Segment(p, new Vector2(-d, -d), new Vector2(d, d)), Segment(p, new Vector2(-d, d), new Vector2(d, -d))) - 0.03f;
        return MathF.Min(cross, diagonals);
    }

    private static float Hexagon(Vector2 p, float r)
    {
        var k = new Vector3(-0.866025f, 0.5f, 0.577350f);
        p = Vector2.Abs(p);
        p -= 2f * MathF.Min(Vector2.Dot(new Vector2(k.X, k.Y), p), 0f) * new Vector2(k.X, k.Y);
        p -= new Vector2(Math.Clamp(p.X, -k.Z * r, k.Z * r), r);
        return p.Length() * MathF.Sign(p.Y);
    }
}
