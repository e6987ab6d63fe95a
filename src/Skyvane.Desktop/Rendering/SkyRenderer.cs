using System.Numerics;
using Raylib_cs;
using Skyvane.Engine.Randomness;
using EngineCamera = Skyvane.Engine.Rendering.Camera;
using EngineCameraBackground = Skyvane.Engine.Rendering.CameraBackground;

namespace Skyvane.Desktop.Rendering;

/// <summary>The background: solid, a vertical gradient, or space with a faint nebula and twinkling stars.</summary>
internal sealed class SkyRenderer
{
    private readonly Star[] stars;
    private readonly Nebula[] nebulae;

    public SkyRenderer(ulong seed = 2024)
    {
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

        nebulae =
        [
            new Nebula(new Vector2(0.2f, 0.25f), 0.55f, new Color(120, 70, 200, 40)),
            new Nebula(new Vector2(0.85f, 0.7f), 0.5f, new Color(210, 80, 170, 28)),
            new Nebula(new Vector2(0.5f, 0.95f), 0.6f, new Color(70, 90, 210, 34)),
        ];
    }

    public void Draw(EngineCamera? camera, SoftDot dot, int width, int height, double time)
    {
        var background = camera?.Background ?? EngineCameraBackground.Space;
        if (background == EngineCameraBackground.SolidColor && camera is not null)
        {
            Raylib.DrawRectangle(0, 0, width, height, camera.ClearColor.ToRaylib());
            return;
        }

        var top = camera?.SkyTop.ToRaylib() ?? new Color(11, 16, 38, 255);
        var bottom = camera?.SkyBottom.ToRaylib() ?? new Color(43, 27, 79, 255);
        Raylib.DrawRectangleGradientV(0, 0, width, height, top, bottom);
        if (background != EngineCameraBackground.Space)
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

        var px = MathF.Max(1f, height / 960f);
        foreach (var s in stars)
        {
            var twinkle = 0.55f + (0.45f * MathF.Sin((float)(time * s.Speed) + s.Phase));
            var p = new Vector2(s.Position.X * width, s.Position.Y * height);
            var r = s.Size * px;
            var glow = r * 5f;
            var c = s.Color;
            Raylib.DrawTexturePro(dot.Texture, source, new Rectangle(p.X - (glow / 2f), p.Y - (glow / 2f), glow, glow), Vector2.Zero, 0f, new Color(c.R, c.G, c.B, (byte)(70 * twinkle)));
            Raylib.DrawCircleV(p, r * (0.75f + (0.25f * twinkle)), new Color(c.R, c.G, c.B, (byte)(255 * twinkle)));
        }
    }

    private readonly record struct Star(Vector2 Position, float Size, float Speed, float Phase, Color Color);

    private readonly record struct Nebula(Vector2 Centre, float Radius, Color Color);
}
