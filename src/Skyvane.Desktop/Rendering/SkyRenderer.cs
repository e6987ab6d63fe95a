using System.Numerics;
using Raylib_cs;
using Skyvane.Engine.Randomness;
using EngineCamera = Skyvane.Engine.Rendering.Camera;
using EngineCameraBackground = Skyvane.Engine.Rendering.CameraBackground;

namespace Skyvane.Desktop.Rendering;

/// <summary>
/// The background: solid, a vertical gradient, or space with a faint nebula and twinkling stars. The gradient and
/// the nebula do not move: they are drawn once into a picture of the window's size (again when their colours or
/// the size change), rasterised exactly as in the window, and that picture is copied to the window each frame, one
/// pass instead of four blended full-window ones, giving the same pixels; the stars twinkle and are drawn on it
/// every frame. Where the window's origin cannot be chosen for a texture, the still part is drawn every frame.
/// A star's core is a circle of 36 thin triangles of which a small star covers the window's sample points with only
/// a few: the rest are left out (<see cref="SampledCircle"/>).
/// </summary>
internal sealed class SkyRenderer : IDisposable
{
    private readonly Star[] stars;
    private readonly Nebula[] nebulae;
    private readonly Vector2[] centres;
    private readonly float[] glowSizes;
    private readonly float[] coreRadii;
    private readonly float[] twinkles;
    private readonly int[] glowLayers;
    private readonly int[] coreLayers;
    // The pictures in the order drawn: 2 * star for its glow, 2 * star + 1 for its core.
    private readonly int[] order;
    private CircleCovers? covers;
    private int layerCount;
    private int laidOutWidth = -1;
    private int laidOutHeight = -1;
    private Texture2D still;
    private StillLook? stillLook;
    private bool stillFailed;
    private int samplesPerPixel = -1;

    private readonly bool keepStill;
    private readonly bool trimCircles;

    /// <param name="seed">Places the stars and their twinkling.</param>
    /// <param name="keepStill">False draws the still part afresh every frame instead of copying its picture.</param>
    /// <param name="trimCircles">False draws the stars' circles whole instead of only their triangles that cover
    /// sample points.</param>
    public SkyRenderer(ulong seed = 2024, bool keepStill = true, bool trimCircles = true)
    {
        this.keepStill = keepStill;
        this.trimCircles = trimCircles;
        var random = new GameRandom(seed);
        stars = new Star[170];
        for (var i = 0; i < stars.Length; i++)
        {
            var big = random.Value < 0.12f;
            stars[i] = new Star(
                new Vector2(random.Value, random.Value),
                big ? random.Range(1.6f, 2.6f) : random.Range(0.6f, 1.4f),
                random.Range(0.6f, 2.4f),
                random.Range(0f, MathF.Tau),
                random.Value < 0.2f ? new Color(255, 226, 190, 255) : random.Value < 0.3f ? new Color(190, 215, 255, 255) : Color.White);
        }

        centres = new Vector2[stars.Length];
        glowSizes = new float[stars.Length];
        coreRadii = new float[stars.Length];
        twinkles = new float[stars.Length];
        glowLayers = new int[stars.Length];
        coreLayers = new int[stars.Length];
        order = new int[stars.Length * 2];
        nebulae =
        [
            new Nebula(new Vector2(0.2f, 0.25f), 0.55f, new Color(120, 70, 200, 40)),
            new Nebula(new Vector2(0.85f, 0.7f), 0.5f, new Color(210, 80, 170, 28)),
            new Nebula(new Vector2(0.5f, 0.95f), 0.6f, new Color(70, 90, 210, 34)),
        ];
    }

    /// <summary>
    /// True when drawing the sky for <paramref name="camera"/> now would begin by copying its kept picture over the
    /// whole window, every sample overwritten and nothing blended, so the window's colour need not be cleared first.
    /// </summary>
    public bool CoversWindow(EngineCamera? camera, int width, int height) => Look(camera, width, height) is { } look && Covers(look);

    /// <param name="colourCleared">False when the window's colour was left from before (see <see cref="CoversWindow"/>):
    /// unless the kept picture is copied over all of it, the window is cleared first.</param>
    public void Draw(EngineCamera? camera, SoftDot dot, int width, int height, double time, bool colourCleared = true)
    {
        var found = Look(camera, width, height);
        if (!colourCleared && !(found is { } kept && Covers(kept)))
        {
            Raylib.ClearBackground(Color.Black);
        }

        if (found is not { } look)
        {
            Raylib.DrawRectangle(0, 0, width, height, camera!.ClearColor.ToRaylib());
            return;
        }

        var (top, bottom, space) = (look.Top, look.Bottom, look.Space);
        if (!DrawStill(look, dot))
        {
            DrawStillPart(top, bottom, space, dot, width, height);
        }

        if (!space)
        {
            return;
        }

        var source = new Rectangle(0, 0, dot.Texture.Width, dot.Texture.Height);
        if (samplesPerPixel < 0)
        {
            samplesPerPixel = GlExtras.SampleCount();
        }

        var trim = trimCircles && samplesPerPixel == 4;
        if (width != laidOutWidth || height != laidOutHeight)
        {
            LayOut(width, height);
        }

        for (var i = 0; i < stars.Length; i++)
        {
            twinkles[i] = Twinkle(stars[i], time);
        }

        // A batch of glows, then one of cores, and so on: two draw calls for each layer instead of a texture switch
        // (a draw call each) for every star. See LayOut for why the picture is the same as drawing star by star.
        var shapes = trim ? SampledCircle.ShapesTexture.Current() : default;
        foreach (var picture in order)
        {
            if ((picture & 1) != 0)
            {
                DrawCore(picture >> 1, trim, shapes);
            }
            else
            {
                DrawGlow(picture >> 1, dot.Texture, source);
            }
        }
    }

    /// <summary>The stars' glows and cores in the order they are drawn at this size.</summary>
    internal (int Star, bool Core)[] DrawingOrder(int width, int height)
    {
        if (width != laidOutWidth || height != laidOutHeight)
        {
            LayOut(width, height);
        }

        var pictures = new (int Star, bool Core)[order.Length];
        for (var n = 0; n < order.Length; n++)
        {
            pictures[n] = (order[n] >> 1, (order[n] & 1) != 0);
        }

        return pictures;
    }

    /// <summary>Where a star is drawn at the size last laid out: its centre, its glow's width and its core's largest radius.</summary>
    internal (Vector2 Centre, float GlowSize, float CoreRadius) Placed(int star) => (centres[star], glowSizes[star], coreRadii[star]);

    public void Dispose() => ReleaseStill();

    // The kept picture is made for this look and will be copied as it is.
    private bool Covers(StillLook look) => keepStill && !stillFailed && still.Id != 0 && look == stillLook;

    // The still part's look for the camera; null for a solid background.
    private static StillLook? Look(EngineCamera? camera, int width, int height)
    {
        var background = camera?.Background ?? EngineCameraBackground.Space;
        if (background == EngineCameraBackground.SolidColor && camera is not null)
        {
            return null;
        }

        var top = camera?.SkyTop.ToRaylib() ?? new Color(11, 16, 38, 255);
        var bottom = camera?.SkyBottom.ToRaylib() ?? new Color(43, 27, 79, 255);
        return new StillLook(top, bottom, background == EngineCameraBackground.Space, width, height);
    }

    // What does not move: the gradient over the cleared window and, in space, the nebula.
    private void DrawStillPart(Color top, Color bottom, bool space, SoftDot dot, int width, int height)
    {
        Raylib.DrawRectangleGradientV(0, 0, width, height, top, bottom);
        if (!space)
        {
            return;
        }

        var scale = MathF.Max(width, height);
        var source = new Rectangle(0, 0, dot.Texture.Width, dot.Texture.Height);
        foreach (var n in nebulae)
        {
            var size = n.Radius * scale * 2f;
            var centre = new Vector2(n.Centre.X * width, n.Centre.Y * height);
            Raylib.DrawTexturePro(dot.Texture, source, new Rectangle(centre.X - (size / 2f), centre.Y - (size / 2f), size, size), Vector2.Zero, 0f, n.Color);
        }
    }

    // Copies the still part from its picture, drawing the picture first when its look changed; false when it cannot
    // be kept (then it is drawn directly).
    private bool DrawStill(StillLook look, SoftDot dot)
    {
        if (!keepStill || stillFailed || !GlExtras.CanDrawLikeTheWindow)
        {
            return false;
        }

        if (stillLook != look)
        {
            ReleaseStill();
            var target = GlExtras.LoadColourTarget(look.Width, look.Height);
            if (target.Id == 0)
            {
                return StillFailed();
            }

            // Drawn with the window's origin, so that it is rasterised exactly as in the window and its first row is
            // the window's top row.
            Raylib.BeginTextureMode(target);
            GlExtras.DrawLikeTheWindow(true);
            Raylib.ClearBackground(Color.Black);
            DrawStillPart(look.Top, look.Bottom, look.Space, dot, look.Width, look.Height);
            GlExtras.DrawLikeTheWindow(false);
            Raylib.EndTextureMode();

            // Drawing from a texture that was drawn into makes the driver wait for it every frame: the picture is
            // kept as a plain texture instead.
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.UnloadRenderTexture(target);
            still = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (still.Id == 0)
            {
                return StillFailed();
            }

            stillLook = look;
        }

        // Copied as it is: one picture pixel per window pixel, nothing blended.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(still, new Rectangle(0, 0, look.Width, look.Height), new Rectangle(0, 0, look.Width, look.Height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return true;
    }

    private bool StillFailed()
    {
        stillFailed = true;
        Skyvane.Engine.Diagnostics.Log.Warning("The sky's picture could not be made; the sky is drawn afresh every frame");
        return false;
    }

    private void ReleaseStill()
    {
        if (still.Id != 0)
        {
            Raylib.UnloadTexture(still);
            still = default;
            stillLook = null;
        }
    }

    private static float Twinkle(in Star s, double time) => 0.55f + (0.45f * MathF.Sin((float)(time * s.Speed) + s.Phase));

    private void DrawGlow(int i, Texture2D texture, Rectangle source)
    {
        var p = centres[i];
        var glow = glowSizes[i];
        var c = stars[i].Color;
        Raylib.DrawTexturePro(texture, source, new Rectangle(p.X - (glow / 2f), p.Y - (glow / 2f), glow, glow), Vector2.Zero, 0f, new Color(c.R, c.G, c.B, (byte)(70 * twinkles[i])));
    }

    private void DrawCore(int i, bool trim, in SampledCircle.ShapesTexture shapes)
    {
        var twinkle = twinkles[i];
        var radius = coreRadii[i] * (0.75f + (0.25f * twinkle));
        var c = stars[i].Color;
        var color = new Color(c.R, c.G, c.B, (byte)(255 * twinkle));
        if (trim && radius > 0f)
        {
            SampledCircle.Draw(centres[i], radius, color, covers!.Kept(i, radius), shapes);
        }
        else
        {
            SampledCircle.Draw(centres[i], radius, color, trim: false);
        }
    }

    // Works out what stays the same from frame to frame at this size: where each star is, its glow's size, its core's
    // largest radius (twinkle is at most 1, and rounding keeps the product at most the radius) and the core's kept
    // triangles at any radius up to it; and the layers.
    //
    // Drawn star by star, the order is glow 0, core 0, glow 1, core 1, ... Only the order of two pictures that may
    // share a sample point matters, so any order keeping that of every such pair gives the same pixels. Layer L is
    // drawn as its glows, then its cores, each batch in the stars' order, so a pair keeps its order when:
    // glow j after glow i (i < j): glow layer of j >= that of i; core j after core i: likewise for cores; core after
    // its own glow, or after glow i: core layer >= that glow's layer; glow j after core i: glow layer of j > core
    // layer of i. Each star takes the lowest layers meeting these for the stars before it that it touches (their
    // squares, a pixel wider for rounding, overlap), so only a glow over an earlier core opens a new layer.
    private void LayOut(int width, int height)
    {
        laidOutWidth = width;
        laidOutHeight = height;
        var px = MathF.Max(1f, height / 960f);
        for (var i = 0; i < stars.Length; i++)
        {
            var s = stars[i];
            centres[i] = new Vector2(s.Position.X * width, s.Position.Y * height);
            glowSizes[i] = s.Size * px * 5f;
            coreRadii[i] = s.Size * px;
        }

        covers = new CircleCovers(centres, coreRadii);
        layerCount = 1;
        for (var j = 0; j < stars.Length; j++)
        {
            var glow = 0;
            var core = 0;
            for (var i = 0; i < j; i++)
            {
                // A glow is wider than its core: stars whose glows do not touch touch in no way.
                if (!Touch(i, glowSizes[i] / 2f, j, glowSizes[j] / 2f))
                {
                    continue;
                }

                glow = Math.Max(glow, glowLayers[i]);

                if (Touch(i, coreRadii[i], j, glowSizes[j] / 2f))
                {
                    glow = Math.Max(glow, coreLayers[i] + 1);
                }

                if (Touch(i, glowSizes[i] / 2f, j, coreRadii[j]))
                {
                    core = Math.Max(core, glowLayers[i]);
                }

                if (Touch(i, coreRadii[i], j, coreRadii[j]))
                {
                    core = Math.Max(core, coreLayers[i]);
                }
            }

            glowLayers[j] = glow;
            coreLayers[j] = Math.Max(core, glow);
            layerCount = Math.Max(layerCount, coreLayers[j] + 1);
        }

        var n = 0;
        for (var layer = 0; layer < layerCount; layer++)
        {
            for (var i = 0; i < stars.Length; i++)
            {
                if (glowLayers[i] == layer)
                {
                    order[n++] = 2 * i;
                }
            }

            for (var i = 0; i < stars.Length; i++)
            {
                if (coreLayers[i] == layer)
                {
                    order[n++] = (2 * i) + 1;
                }
            }
        }
    }

    // Whether squares of half-widths a (round star i) and b (round star j) come within a pixel of each other.
    private bool Touch(int i, float a, int j, float b)
    {
        var reach = a + b + 1f;
        return MathF.Abs(centres[i].X - centres[j].X) <= reach && MathF.Abs(centres[i].Y - centres[j].Y) <= reach;
    }

    private readonly record struct Star(Vector2 Position, float Size, float Speed, float Phase, Color Color);

    private readonly record struct StillLook(Color Top, Color Bottom, bool Space, int Width, int Height);

    private readonly record struct Nebula(Vector2 Centre, float Radius, Color Color);
}
