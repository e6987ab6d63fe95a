using System.Numerics;
using Raylib_cs;
using Skyvane.Desktop.Text;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using UiImage = Skyvane.Engine.UI.Image;
using UiText = Skyvane.Engine.UI.Text;

namespace Skyvane.Desktop.Rendering;

/// <summary>
/// Draws the screen interface on top of everything from the interface's draw list: shapes with a lighter top and a
/// drop shadow, pictures, partial fills (horizontal, vertical, radial) and texts.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly UiAtlas atlas = new();
    private readonly PictureCache pictures;
    private readonly FontLibrary fonts = new();
    private readonly TextRenderer text;
    private readonly List<Vector2> fan = [];
    private readonly MeshViewRenderer meshViews = new();
    private readonly TextPictures textPictures;
    private bool onScreen;

    /// <param name="keepTextPictures">False draws every text afresh every frame instead of from its picture.</param>
    public UiRenderer(bool keepTextPictures = true)
    {
        pictures = new PictureCache(atlas);
        textPictures = new TextPictures(keepTextPictures, atlas);
        UiShapes.Atlas = atlas;
        text = new TextRenderer(fonts, textPictures);
    }

    public PictureCache Pictures => pictures;

    /// <summary>The pictures of outlined texts kept now.</summary>
    public TextPictures TextPictures => textPictures;

    /// <summary>Before the frame's drawing starts: loads new characters and makes the text pictures asked for.</summary>
    public void BeginFrame()
    {
        fonts.BeginFrame();
        textPictures.BeginFrame(fonts);
    }

    public void Draw(World world)
    {
        meshViews.Light = SceneLight.From(SceneRenderer.FirstLight(world));
        onScreen = true;
        foreach (var item in world.Ui.BuildScreenDrawList())
        {
            DrawItem(item);
        }

        textPictures.Flush();
        onScreen = false;

        pictures.EndFrame();
        meshViews.EndFrame();
    }

    /// <summary>Draws one element in the current 2D space (screen pixels, or a world canvas's plane).</summary>
    public void DrawItem(in UiDrawItem item)
    {
        // Text pictures are held back to be drawn in one go, before anything else covers them.
        if (item.Graphic is not UiText)
        {
            textPictures.Flush();
        }

        switch (item.Graphic)
        {
            case UiImage image:
                DrawImage(item, image);
                break;
            case RawImage raw when item.Picture is { } picture:
                var tex = pictures.Get(picture);
                var uv = raw.UvRect;
                var source = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
                DrawTexture(tex, source, item);
                break;
            case UiText label:
                // A world canvas's texts are drawn in the canvas's plane, where a copied picture would be resampled.
                text.Draw(item, label, onScreen);
                break;
            case MeshView view:
                meshViews.Draw(item, view);
                break;
        }
    }

    public void Dispose()
    {
        pictures.Dispose();
        textPictures.Dispose();
        if (UiShapes.Atlas == atlas)
        {
            UiShapes.Atlas = null;
        }

        atlas.Dispose();
        fonts.Dispose();
        meshViews.Dispose();
    }

    // The top colour takes the same tint and opacity that turned the element's colour into the drawn one.
    private static Engine.Color TintLike(Engine.Color top, Engine.Color own, Engine.Color drawn)
    {
        static float Ratio(float d, float o) => o > 1e-3f ? d / o : 1f;
        return new Engine.Color(top.R * Ratio(drawn.R, own.R), top.G * Ratio(drawn.G, own.G), top.B * Ratio(drawn.B, own.B), top.A * Ratio(drawn.A, own.A));
    }

    private static Rectangle RectOf(in UiDrawItem item)
    {
        var b = item.Bounds;
        return new Rectangle(b.X, b.Y, b.Width, b.Height);
    }

    private static void DrawTexture(Texture2D tex, Rectangle source, in UiDrawItem item)
    {
        var centre = item.Center;
        var dest = new Rectangle(centre.X, centre.Y, item.Size.X, item.Size.Y);
        Raylib.DrawTexturePro(tex, source, dest, item.Size / 2f, item.Rotation, item.Color.ToRaylib());
    }

    private void DrawImage(in UiDrawItem item, UiImage image)
    {
        if (image.FillAmount <= 0f)
        {
            return;
        }

        var rect = RectOf(item);
        var radius = image.CornerRadius * item.UnitScale;
        var color = item.Color;
        var top = image.TopColor is { } t ? TintLike(t, image.Color, color) : color;
        if (image.ShadowOffset != Vector2.Zero && image.IsWhole)
        {
            var o = new Vector2(image.ShadowOffset.X, -image.ShadowOffset.Y) * item.UnitScale;
            var shadow = new Rectangle(rect.X + o.X, rect.Y + o.Y, rect.Width, rect.Height);

            // An opaque shape drawn plainly over a shadow straight below it hides every bit of the shadow above its
            // own widest rows: that part is not drawn, the rest gives the same pixels.
            var hidden = item.Picture is null && item.Rotation == 0f && o.X == 0f && o.Y > 0f
                && color.ToRaylib().A == byte.MaxValue && top.ToRaylib().A == byte.MaxValue;
            UiShapes.DrawSolid(shadow, image.Shape, radius, image.ShadowColor.ToRaylib(color.A), hidden ? UiShapes.WidestRowsEnd(rect, image.Shape, radius) : null);
        }

        var radial = image.FillMethod == FillMethod.Radial360 && !image.IsWhole;
        var picture = item.Picture;
        if (radial)
        {
            image.GetFillPolygon(fan);
            if (picture is null && image.Shape == ImageShape.Ellipse)
            {
                var (start, end) = image.GetRadialAngles();
                var centre = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
                Raylib.DrawCircleSector(centre, MathF.Min(rect.Width, rect.Height) / 2f, MathF.Min(start, end), MathF.Max(start, end), 48, color.ToRaylib());
            }
            else
            {
                UiShapes.DrawFan(rect, fan, color.ToRaylib(), picture is null ? null : pictures.Get(picture));
            }

            return;
        }

        var f = image.GetFillRect();
        if (picture is not null)
        {
            if (image.IsWhole && item.Rotation != 0f)
            {
                var tex = pictures.Get(picture);
                DrawTexture(tex, new Rectangle(0, 0, tex.Width, tex.Height), item);
                return;
            }

            var source = new Rectangle(f.X * picture.Width, f.Y * picture.Height, f.Width * picture.Width, f.Height * picture.Height);
            var dest = new Rectangle(rect.X + (f.X * rect.Width), rect.Y + (f.Y * rect.Height), f.Width * rect.Width, f.Height * rect.Height);

            // On the screen, drawn at no less than an eighth of its size, its edge pixels sample within the border
            // the atlas repeats it in (a world canvas's plane has no pixels to reckon with).
            if (onScreen && dest.Width * 8f >= source.Width && dest.Height * 8f >= source.Height && pictures.Region(picture) is { } region)
            {
                atlas.Draw(region, source, dest, color.ToRaylib());
                return;
            }

            Raylib.DrawTexturePro(pictures.Get(picture), source, dest, Vector2.Zero, 0f, color.ToRaylib());
            return;
        }

        if (image.Shape == ImageShape.Rectangle && item.Rotation != 0f && image.TopColor is null)
        {
            var centre = item.Center;
            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, item.Size.X, item.Size.Y), item.Size / 2f, item.Rotation, color.ToRaylib());
            return;
        }

        Rectangle? clip = image.IsWhole
            ? null
            : new Rectangle(rect.X + (f.X * rect.Width), rect.Y + (f.Y * rect.Height), f.Width * rect.Width, f.Height * rect.Height);
        UiShapes.Draw(rect, image.Shape, radius, top, color, clip);
    }
}
