using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Buildings;
using Skyvane.Game.Scene.Art;

namespace Skyvane.Game.Scene.Ui;

/// <summary>
/// A small rounded bar on a world-space canvas just above a site or building: it fades out as its building turns
/// away, and a health bar is coloured by what it shows and stays hidden until its building is first hit.
/// </summary>
public static class WorldBar
{
    // Canvas units per world unit: bars are designed in pixels-like units and shrunk onto the planet.
    private const float UnitsPerWorld = 200f;

    /// <summary>Adds the bar's canvas to <paramref name="holder"/> and returns its fill image; a
    /// <paramref name="health"/> bar is coloured by its amount and hidden while full.</summary>
    public static Image Build(SceneObject holder, float width, Engine.Color fill, float initialFill, bool health = false)
    {
        holder.Transform.LocalScale = new Vector3(1f / UnitsPerWorld);
        holder.AddComponent<Canvas>(c => c.Mode = CanvasMode.World);
        var size = new Vector2(width * UnitsPerWorld, 14f);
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
        var image = bar.AddComponent<Image>(i =>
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

        var group = holder.AddComponent<OpacityGroup>(g => g.BlocksPointer = false);
        holder.AddComponent<WorldBarLook>(l =>
        {
            l.group = group;
            l.fill = image;
            l.healthColors = health;
            l.hiddenWhenFull = health;
        });
        return image;
    }
}
