using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Level;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Scene.Ui;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Scene.Layouts;

/// <summary>
/// The in-game display: the level's progress bar across the top between the current and the next level's
/// numbers, and the coin balance below it. Hidden until play starts.
/// </summary>
public static class HudLayout
{
    public static SceneObject Build(SceneObject canvas, LevelProgressController progress)
    {
        var hud = UiKit.Fill(canvas, "In-Game HUD");

        // Lets drags on the planet through: only the controls below catch the pointer.
        hud.AddComponent<OpacityGroup>(g => g.BlocksPointer = false);

        var bar = UiKit.Element(hud, "Progress Bar", new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(600f, 64f));
        UiKit.Rounded(bar, Palette.BarEdge, 32f, shadow: 6f);
        UiKit.Rounded(UiKit.Fill(bar, "Track", 5f), Palette.BarTrack, 27f);
        var fillArea = UiKit.Fill(bar, "Fill", 9f);
        var fill = UiKit.Rounded(fillArea, Palette.BarFill, 24f, Palette.BarFillTop);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        bar.AddComponent<ProgressBarController>(p =>
        {
            p.progress = fill;
            p.progressController = progress;
            p.updateSpeedSeconds = Tuning.BarAnimationSeconds;
        });

        progress.currentLevel = LevelBadge(bar, "Current Level", -360f, Palette.BarFill, Palette.BarFillTop);
        progress.nextLevel = LevelBadge(bar, "Next Level", 360f, Palette.ButtonBlue, Palette.ButtonBlueTop);

        // Under the bar's right end on a phone; in the top right corner, level with the bar, on a wide window.
        var coins = MenuLayout.CoinPill(hud, "HUD Coins", new Vector2(-40f, -240f));
        UiKit.WidePlace(coins, Vector2.One, new Vector2(-40f, -70f));
        hud.SetActive(false);
        return hud;
    }

    private static Text LevelBadge(SceneObject bar, string name, float x, Engine.Color color, Engine.Color top)
    {
        var badge = UiKit.Element(bar, name, new Vector2(0.5f), new Vector2(x, 0f), new Vector2(130f));
        var circle = UiKit.Rounded(badge, color, 65f, top, shadow: 8f);
        circle.Shape = ImageShape.Ellipse;
        return UiKit.Label(badge, "Number", "1", 66f, new Vector2(0.5f), new Vector2(0f, 3f), new Vector2(130f));
    }
}
