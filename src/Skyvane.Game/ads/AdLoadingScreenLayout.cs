using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Scene.Ui;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Ads;

/// <summary>
/// Builds the ad loading screen: a dim full-screen layer that catches every press, and a small deep blue card with
/// the turning ring and "Loading ad…". It sits above the game's panels and below the ad itself.
/// </summary>
public static class AdLoadingScreenLayout
{
    /// <summary>Above the game's interface and popups, below the ad overlay.</summary>
    public const int SortOrder = 900;

    /// <summary>Name of the screen's root object.</summary>
    public const string RootName = "Ad Loading Screen";

    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>Builds the screen, hidden, into <paramref name="world"/>; it belongs to the scene being built.</summary>
    public static SceneObject Build(World world)
    {
        var root = world.CreateObject(RootName);
        root.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = new Vector2(1080f, 1920f);
            // Fits the whole portrait design into narrow windows as well as wide ones.
            c.Expand = true;
            c.SortOrder = SortOrder;
        });

        UiKit.Dim(UiKit.Fill(root, "Dim"));

        var card = UiKit.Element(root, "Card", Centre, Vector2.Zero, new Vector2(460f, 470f));
        UiKit.Rounded(card, Palette.PanelFill, 56f, Palette.PanelTop, shadow: 16f);

        var track = UiKit.Element(card, "Track", Centre, new Vector2(0f, 48f), new Vector2(230f));
        UiKit.Shape(track, Color.White.WithAlpha(0.12f), ImageShape.Ellipse);
        var ring = UiKit.Shape(UiKit.Element(track, "Ring", Centre, Vector2.Zero, new Vector2(230f)), Palette.AdRing, ImageShape.Ellipse, top: Palette.AdRingTop);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        UiKit.Shape(UiKit.Element(track, "Hole", Centre, Vector2.Zero, new Vector2(170f)), Palette.AdRingHole, ImageShape.Ellipse);

        UiKit.Label(card, "Label", "Loading ad\u2026", 54f, Centre, new Vector2(0f, -150f), new Vector2(420f, 80f));

        root.AddComponent<LoadingAdAnimation>(a =>
        {
            a.image = ring;
            a.secondsPerLoadCycle = 1f;
        });
        root.SetActive(false);
        return root;
    }
}
