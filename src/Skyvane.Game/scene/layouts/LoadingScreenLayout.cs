using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Scene.Ui;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Scene.Layouts;

/// <summary>
/// The loading screen of a run's first start: the title over deep space, a planet that fills with colour from the
/// bottom up over its grey silhouette, and "LOADING". Its own canvas above every other screen but the ads; it
/// needs nothing else of the scene, so it can be built and drawn before the rest.
/// </summary>
public static class LoadingScreenLayout
{
    /// <summary>Above the menu, the play screen and the popup; below the ad screens.</summary>
    public const int SortOrder = 800;

    /// <summary>Name of the screen's root object.</summary>
    public const string RootName = "Loading Screen";

    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>Builds the screen, hidden, and returns it with its filling planet.</summary>
    public static (SceneObject Screen, PlanetFiller Filler) Build(World world)
    {
        var root = world.CreateObject(RootName);

        // Hidden before any of its components exist: the loader shows it on the scene's first frame.
        root.SetActive(false);
        root.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = new Vector2(1080f, 1920f);
            c.Expand = true;
            c.SortOrder = SortOrder;
        });

        // Opaque space from edge to edge; it takes every press while it is up.
        var sky = UiKit.Fill(root, "Sky");
        sky.AddComponent<Image>(i =>
        {
            i.Color = Palette.SkyBottom;
            i.TopColor = Palette.SkyTop;
            i.RaycastTarget = true;
        });
        foreach (var (x, y, s) in new[] { (-380f, 620f, 34f), (350f, 700f, 24f), (420f, -520f, 30f), (-300f, -700f, 22f), (120f, 820f, 18f), (-440f, 180f, 16f) })
        {
            UiKit.Icon(UiKit.Element(sky, "Star", Centre, new Vector2(x, y), new Vector2(s)), Icons.Star, Palette.TextWhite.WithAlpha(0.7f));
        }

        // The menu's logo colours: gold letters in a purple outline.
        var title = UiKit.Label(root, "Title", "SKYVANE", 170f, new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(1000f, 240f));
        title.Color = Color.FromHex("#FFE066");
        title.OutlineColor = Color.FromHex("#6A35A8");
        title.OutlineWidth = 14f;

        var planet = UiKit.Element(root, "Planet", Centre, new Vector2(0f, -20f), new Vector2(560f));
        UiKit.Icon(planet, Illustrations.Planet, new Color(0.22f, 0.24f, 0.38f));
        var colour = UiKit.Icon(UiKit.Fill(planet, "Colour"), Illustrations.Planet, Color.White);
        colour.FillMethod = FillMethod.Vertical;
        colour.FillOrigin = FillOrigin.Bottom;
        colour.FillAmount = 0f;

        var label = UiKit.Label(root, "Loading", "LOADING", 72f, Centre, new Vector2(0f, -420f), new Vector2(800f, 120f));
        label.Color = Palette.TextWhite.WithAlpha(0.85f);

        var fade = root.AddComponent<OpacityGroup>();
        var animator = root.AddComponent<AnimationController>();
        animator.AddTrigger(PlanetFiller.FadeOutTrigger, new FadeClip(fade, 0f, PlanetFiller.FadeOutSeconds, from: 1f));

        // Each show starts opaque again.
        root.AddComponent<ResetOpacityOnShow>(r => r.group = fade);
        var filler = root.AddComponent<PlanetFiller>(f =>
        {
            f.fillSeconds = Tuning.LoadingFillSeconds;
            f.image = colour;
            f.animator = animator;
        });
        return (root, filler);
    }
}
