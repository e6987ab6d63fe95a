using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Game.Level;
using Skyvane.Game.Screens;
using Skyvane.Game.Tweens;

namespace Skyvane.Game.Scene;

/// <summary>The end-of-level panel: three gold stars, the level just won and a big button on to the next level.</summary>
public static class EndPanelLayout
{
    public static SceneObject Build(SceneObject canvas, LevelManager levelManager, InterfaceSounds sounds)
    {
        var (panel, card) = UiKit.Panel(canvas, "End Level Panel", string.Empty, new Vector2(860f, 900f));
        var label = card.Transform.Find("Title")!.SceneObject.GetComponent<Engine.UI.Text>()!;
        label.FontSize = 120f;
        label.SceneObject.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition = new Vector2(0f, -300f);

        foreach (var (x, y, s) in new[] { (-210f, 250f, 170f), (0f, 300f, 220f), (210f, 250f, 170f) })
        {
            var star = UiKit.Element(card, "Star", new Vector2(0.5f), new Vector2(x, y), new Vector2(s));
            UiKit.Icon(star, Icons.Star, Palette.Gold);
            star.AddComponent<ScaleInAnimation>(a => a.duration = Tuning.PopSeconds * 1.5f);
        }

        card.AddComponent<ScaleInAnimation>(a => a.duration = Tuning.PopSeconds);
        var next = UiKit.Button(card, "Next Level Button", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(480f, 190f),
            Palette.PlayGreen, Palette.PlayGreenTop, sounds, Icons.Play);
        next.SceneObject.AddComponent<PulseAnimation>(p =>
        {
            p.growthBound = 1.05f;
            p.shrinkBound = 0.97f;
            p.approachSpeed = 0.0016f;
        });

        panel.AddComponent<PlainEndLevelPanel>(p =>
        {
            p.levelManager = levelManager;
            p.levelLabel = label;
            p.nextLevelButton = next;
        });
        panel.SetActive(false);
        return panel;
    }
}
