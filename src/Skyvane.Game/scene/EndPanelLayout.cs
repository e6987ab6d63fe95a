/*
 * Builds the win panel once, at scene build, and hands it back hidden. The panel and its card come
 * from UiKit, and the card's own title text is turned into the level label. Stars and a button are
 * then added to the card, and last a PlainEndLevelPanel on the panel receives the level manager,
 * the label and the button. The caller keeps the returned object in order to show it later.
 */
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
        // The title starts empty because this text becomes the level label. The lookup below needs
        // the card to have a child named exactly "Title".
        var (panel, card) = UiKit.Panel(canvas, "End Level Panel", string.Empty, new Vector2(820f, 860f));

        // The level just won, large in the middle of the card, under a row of stars.
        var label = card.Transform.Find("Title")!.SceneObject.GetComponent<Engine.UI.Text>()!;
        label.FontSize = 130f;
        var labelRect = label.SceneObject.GetComponent<Engine.UI.RectTransform>()!;
        // Anchors and pivot share the card's centre, so the position is a plain offset from it.
        labelRect.AnchorMin = labelRect.AnchorMax = labelRect.Pivot = new Vector2(0.5f);
        labelRect.AnchoredPosition = new Vector2(0f, 10f);

        // Each entry is x, y and size; the middle star is 35 higher and 50 larger than its
        // neighbours.
        foreach (var (x, y, s) in new[] { (-215f, 235f, 160f), (0f, 270f, 210f), (215f, 235f, 160f) })
        {
            var star = UiKit.Element(card, "Star", new Vector2(0.5f), new Vector2(x, y), new Vector2(s));
            UiKit.Icon(star, Icons.Star, Palette.Gold);
            // 0.35 s × 1.5 = 0.525 s, so the stars are still growing when the card's 0.35 s pop
            // ends.
            star.AddComponent<ScaleInAnimation>(a => a.duration = Tuning.PopSeconds * 1.5f);
        }

        card.AddComponent<ScaleInAnimation>(a => a.duration = Tuning.PopSeconds);
        var next = UiKit.Button(card, "Next Level Button", new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(460f, 180f),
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
        // Hidden only after everything is wired.
        panel.SetActive(false);
        return panel;
    }
}
