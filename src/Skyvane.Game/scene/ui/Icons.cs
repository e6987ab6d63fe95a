/*
 * Defines each interface icon as a signed distance function and paints it into a picture on first
 * use. A public property reads its Lazy field, whose factory calls the local Paint, which passes
 * the shape to IconPainter at a fixed size; later reads return the same picture. Shapes are
 * combined by arithmetic on distances: the minimum joins two shapes, the maximum keeps their
 * overlap, and subtracting a constant thickens a line or rounds an outline. Coordinates run from
 * -1 to 1 with y up, so a shape must stay inside that square or be cut off.
 */
using System.Numerics;
using Skyvane.Engine.UI;
using static Skyvane.Game.Scene.Ui.IconPainter;

namespace Skyvane.Game.Scene.Ui;

/// <summary>
/// Icons drawn in code as white, anti-aliased pictures (images tint them): play, gear, cart, star, coin, back,
/// close, check and cross. Each is painted once by the icon painter.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Pixels per side. Each picture takes 128 × 128 × 4 = 65,536 bytes.
    /// </summary>
    private const int Size = 128;

    /// <summary>
    /// Adding 0.12 to x moves the shape left by 0.12. The tip goes from 0.62 to 0.5 and the back
    /// edge from about -0.37 to -0.49, which centres the triangle.
    /// </summary>
    private static readonly Lazy<Picture> PlayIcon = new(() => Paint("play", p => Triangle(p + new Vector2(0.12f, 0f), 0.62f)));
    private static readonly Lazy<Picture> GearIcon = new(() => Paint("gear", GearShape));
    private static readonly Lazy<Picture> CartIcon = new(() => Paint("cart", CartShape));
    private static readonly Lazy<Picture> StarIcon = new(() => Paint("star", p => StarShape(p, 0.9f, 0.42f)));
    private static readonly Lazy<Picture> CoinIcon = new(() => Paint("coin", CoinShape, gold: true));
    private static readonly Lazy<Picture> BackIcon = new(() => Paint("back", BackShape));
    /// <summary>
    /// Two crossing diagonals; subtracting 0.13 turns the bare lines into round-ended strokes 0.26
    /// wide.
    /// </summary>
    private static readonly Lazy<Picture> CloseIcon = new(() => Paint("close", p => MathF.Min(Segment(p, new(-0.5f, -0.5f), new(0.5f, 0.5f)), Segment(p, new(-0.5f, 0.5f), new(0.5f, -0.5f))) - 0.13f));
    private static readonly Lazy<Picture> CheckIcon = new(() => Paint("check", p => MathF.Min(Segment(p, new(-0.55f, 0f), new(-0.15f, -0.4f)), Segment(p, new(-0.15f, -0.4f), new(0.55f, 0.4f))) - 0.13f));
    private static readonly Lazy<Picture> LinkIcon = new(() => Paint("link", LinkShape));

    public static Picture Play => PlayIcon.Value;

    public static Picture Gear => GearIcon.Value;

    public static Picture Cart => CartIcon.Value;

    public static Picture Star => StarIcon.Value;

    public static Picture Coin => CoinIcon.Value;

    public static Picture Back => BackIcon.Value;

    public static Picture Close => CloseIcon.Value;

    public static Picture Check => CheckIcon.Value;

    public static Picture Link => LinkIcon.Value;

    /// <summary>
    /// Fixes the size and picks the colouring. Without gold the colour function is null, which the
    /// painter treats as white, so the icon can be tinted.
    /// </summary>
    private static Picture Paint(string name, Func<Vector2, float> distance, bool gold = false) =>
        IconPainter.Paint(name, Size, distance, gold ? CoinColor : null);

    // A play triangle pointing right, slightly rounded.
    private static float Triangle(Vector2 p, float r)
    {
        var a = new Vector2(r, 0f);
        var b = new Vector2(-r * 0.6f, r * 0.92f);
        var c = new Vector2(-r * 0.6f, -r * 0.92f);
        // The corners run counter-clockwise, so a point inside lies to the left of all three edges
        // and each cross product is zero or more. Reversing the corner order would break the test.
        var inside = Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
        var d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        // Segment gives unsigned distances, so the sign comes from the inside test. Taking off
        // 0.06 pushes the outline out and rounds the corners.
        return (inside ? -d : d) - 0.06f;
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static float GearShape(Vector2 p)
    {
        var angle = MathF.Atan2(p.Y, p.X);
        var teeth = MathF.Cos(angle * 8f);
        // The cosine peaks eight times a turn, giving eight teeth. Scaling by 2.2 and clamping
        // flattens tips and gaps: the radius is 0.88 at angle 0 and 0.56 at 22.5 degrees.
        var outer = 0.72f + (0.16f * Math.Clamp(teeth * 2.2f, -1f, 1f));
        var body = p.Length() - outer;
        // Negative outside radius 0.28, so the maximum below cuts the hole. At (0.1, 0) the body
        // gives -0.78 and the hole 0.18, so the point stays empty.
        var hole = 0.28f - p.Length();
        return MathF.Max(body, hole);
    }

    private static float CartShape(Vector2 p)
    {
        // A grip, a frame running from it down the basket's back to a bottom rail, the basket, two wheels: every
        // stroke meets the next, so the cart reads as one object.
        var basket = Box(p - new Vector2(0.12f, 0.14f), new Vector2(0.46f, 0.28f), 0.1f);
        var grip = Segment(p, new Vector2(-0.86f, 0.6f), new Vector2(-0.6f, 0.6f)) - 0.09f;
        // Starts where the grip ends, at (-0.6, 0.6), and ends where the rail starts, at (-0.34,
        // -0.3). Move a shared point in both strokes.
        var frame = Segment(p, new Vector2(-0.6f, 0.6f), new Vector2(-0.34f, -0.3f)) - 0.08f;
        var rail = Segment(p, new Vector2(-0.34f, -0.3f), new Vector2(0.56f, -0.3f)) - 0.07f;
        var wheel1 = Circle(p - new Vector2(-0.2f, -0.58f), 0.14f);
        var wheel2 = Circle(p - new Vector2(0.42f, -0.58f), 0.14f);
        return MathF.Min(MathF.Min(MathF.Min(basket, grip), MathF.Min(frame, rail)), MathF.Min(wheel1, wheel2));
    }

    private static float StarShape(Vector2 p, float outer, float inner)
    {
        // Distance to a five-pointed star polygon, point up.
        var inside = false;
        var best = float.MaxValue;
        Vector2 Corner(int k)
        {
            var r = k % 2 == 0 ? outer : inner;
            // Corners are 36 degrees apart from straight up, with even ones on the outer radius
            // and odd ones on the inner. The 0.05 drop balances the star: its top is at 0.85 and
            // its lower points near -0.78.
            var a = (MathF.PI / 2f) + (k * MathF.PI / 5f);
            return new Vector2(MathF.Cos(a) * r, (MathF.Sin(a) * r) - 0.05f);
        }

        for (var k = 0; k < 10; k++)
        {
            var a = Corner(k);
            // At k = 9 this is corner 10, which falls back on corner 0 and closes the outline.
            var b = Corner(k + 1);
            best = MathF.Min(best, Segment(p, a, b));
            // Counts edges crossed by a ray going right from p; an odd count means inside. From
            // (0, 0) it crosses one edge, so the centre is inside. The first test skips horizontal
            // edges, so the division never meets a zero height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return (inside ? -best : best) - 0.04f;
    }

    private static float CoinShape(Vector2 p) => Circle(p, 0.9f);

    private static (float, float, float) CoinColor(Vector2 p)
    {
        var r = p.Length();
        var rim = r > 0.66f && r < 0.76f;
        // Brightens upward, from 0 at y = -0.3 to 0.2 at y = 0.5. Green then peaks at 0.99, within
        // the 0 to 1 range the painter's byte conversion needs.
        var shine = Math.Clamp((p.Y + 0.3f) * 0.25f, 0f, 0.2f);
        return rim ? (0.88f, 0.6f, 0.07f) : (1f, 0.79f + shine, 0.24f + shine);
    }

    private static float BackShape(Vector2 p)
    {
        var head = MathF.Min(Segment(p, new(-0.5f, 0f), new(0f, 0.5f)), Segment(p, new(-0.5f, 0f), new(0f, -0.5f)));
        // Starts at -0.45, just behind the tip at -0.5, so the shaft merges with the head.
        var shaft = Segment(p, new(-0.45f, 0f), new(0.55f, 0f));
        return MathF.Min(head, shaft) - 0.13f;
    }

    private static float LinkShape(Vector2 p)
    {
        // The absolute value turns the filled box into its outline, a band reaching 0.09 to either
        // side of the edge. Rounding by 0.2, the full half-height, makes the ends semicircles.
        var ring1 = MathF.Abs(Box(p - new Vector2(-0.28f, 0.12f), new Vector2(0.38f, 0.2f), 0.2f)) - 0.09f;
        var ring2 = MathF.Abs(Box(p - new Vector2(0.28f, -0.12f), new Vector2(0.38f, 0.2f), 0.2f)) - 0.09f;
        return MathF.Min(ring1, ring2);
    }
}
