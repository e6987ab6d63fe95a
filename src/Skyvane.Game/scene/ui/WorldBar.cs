using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Scene.Art;

namespace Skyvane.Game.Scene.Ui;

/// <summary>A small rounded bar on a world-space canvas that floats over a site or building.</summary>
public static class WorldBar
{
    // Canvas units per world unit: bars are designed in pixels-like units and shrunk onto the planet.
    private const float UnitsPerWorld = 200f;

    /// <summary>Adds the bar's canvas to <paramref name="holder"/> and returns its fill image.</summary>
    public static Image Build(SceneObject holder, float width, Engine.Color fill, float initialFill)
    {
        holder.Transform.LocalScale = new Vector3(1f / UnitsPerWorld);
        holder.AddComponent<Canvas>(c => c.Mode = CanvasMode.World);
        var size = new Vector2(width * UnitsPerWorld, 16f);
        holder.AddComponent<RectTransform>(r => r.SizeDelta = size);

        var track = holder.AddChild("Track");
        track.AddComponent<RectTransform>().Stretch();
        track.AddComponent<Image>(i =>
        {
            i.Color = Palette.BarTrack;
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 8f;
            i.RaycastTarget = false;
        });

        var bar = holder.AddChild("Fill");
        bar.AddComponent<RectTransform>().Stretch(3f);
        return bar.AddComponent<Image>(i =>
        {
            i.Color = fill;
            i.TopColor = Engine.Color.Lerp(fill, Engine.Color.White, 0.45f);
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 5f;
            i.FillMethod = FillMethod.Horizontal;
            i.FillOrigin = FillOrigin.Left;
            i.FillAmount = initialFill;
            i.RaycastTarget = false;
        });
    }
}
