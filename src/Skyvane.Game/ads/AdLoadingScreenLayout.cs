using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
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

        var dim = root.AddChild("Dim");
        dim.AddComponent<RectTransform>().Stretch();
        dim.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.02f, 0.03f, 0.1f, 0.72f);
            i.RaycastTarget = true;
        });

        var card = Element(root, "Card", Vector2.Zero, new Vector2(460f, 470f));
        card.AddComponent<Image>(i =>
        {
            i.Color = Color.FromHex("#1B2559");
            i.TopColor = Color.FromHex("#2E3C85");
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 56f;
            i.ShadowOffset = new Vector2(0f, -16f);
            i.ShadowColor = new Color(0.02f, 0.03f, 0.12f, 0.45f);
        });

        var track = Element(card, "Track", new Vector2(0f, 48f), new Vector2(230f));
        Ellipse(track, Color.White.WithAlpha(0.12f));
        var ring = Ellipse(Element(track, "Ring", Vector2.Zero, new Vector2(230f)), Color.FromHex("#FFD166"));
        ring.TopColor = Color.FromHex("#FFF1B8");
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        Ellipse(Element(track, "Hole", Vector2.Zero, new Vector2(170f)), Color.FromHex("#243070"));

        Element(card, "Label", new Vector2(0f, -150f), new Vector2(420f, 80f)).AddComponent<Text>(t =>
        {
            t.Value = "Loading ad\u2026";
            t.FontSize = 54f;
            t.Bold = true;
            t.WordWrap = false;
            t.Color = Color.White;
            t.Outline = true;
            t.OutlineColor = new Color(0.05f, 0.06f, 0.18f, 0.8f);
            t.OutlineWidth = 4f;
        });

        root.AddComponent<LoadingAdAnimation>(a =>
        {
            a.image = ring;
            a.secondsPerLoadCycle = 1f;
        });
        root.SetActive(false);
        return root;
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = parent.AddChild(name);
        obj.AddComponent<RectTransform>().Place(Centre, position, size);
        return obj;
    }

    private static Image Ellipse(SceneObject obj, Color color) =>
        obj.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Shape = ImageShape.Ellipse;
            i.RaycastTarget = false;
        });
}
