/*
 * Holds the shared colours as static fields, nearly all parsed from hex text once, when the type
 * is initialised; an initialiser that throws would make the whole class unusable. The mesh
 * builders in this namespace read them directly and bake them into vertices, so a colour changed
 * here reaches models only when they are built. Planet palettes also act as identities, since
 * ObstacleMeshes compares against Lava and Desert to choose rock tints. The fields are readonly,
 * but the elements of BuildingBodies can still be overwritten, and its order matters to code that
 * indexes it.
 */
using Skyvane.Engine.Rendering;

namespace Skyvane.Game.Scene.Art;

/// <summary>Every colour of the game in one place, so screens and objects stay one family.</summary>
public static class Palette
{
    // Planets: saturated and friendly, one family each.
    public static readonly PlanetPalette Earth = new(
        Hex("#2E86DE"), Hex("#F6E58D"), Hex("#27AE60"), Hex("#1E8449"), Hex("#F5F6FA"), Hex("#6AB04C"), Hex("#54A0FF"), 0f);

    /// <summary>
    /// The seven colours are positional and share one type, so swapping two still compiles and only
    /// shows as a wrongly coloured planet.
    /// </summary>
    public static readonly PlanetPalette Desert = new(
        Hex("#E17055"), Hex("#FAB1A0"), Hex("#FDCB6E"), Hex("#F0A95B"), Hex("#FFEAA7"), Hex("#00B894"), Hex("#FF9F43"), 0f);

    /// <summary>
    /// The only planet here with a last number other than zero. PlanetArt hands the palette's
    /// GlowStrength to the sea material as its emissive strength.
    /// </summary>
    public static readonly PlanetPalette Ice = new(
        Hex("#74B9FF"), Hex("#A9D6FF"), Hex("#DFE6E9"), Hex("#F1F5F8"), Hex("#FFFFFF"), Hex("#81ECEC"), Hex("#A29BFE"), 0.15f);

    public static readonly PlanetPalette Lava = new(
        Hex("#FF7675"), Hex("#E84A3C"), Hex("#2D3436"), Hex("#3D4548"), Hex("#575F63"), Hex("#FF9F43"), Hex("#FF5E3A"), 0f);

    public static readonly PlanetPalette Candy = new(
        Hex("#A29BFE"), Hex("#FFEAA7"), Hex("#FD79A8"), Hex("#FF9FC4"), Hex("#FFFFFF"), Hex("#55EFC4"), Hex("#FD79A8"), 0f);

    // Buildings: chunky bright bodies, white and grey roofs.
    public static readonly Color[] BuildingBodies =
        [Hex("#FF6B6B"), Hex("#FECA57"), Hex("#48DBFB"), Hex("#1DD1A1"), Hex("#FF9FF3"), Hex("#54A0FF"), Hex("#FF9F43")];

    public static readonly Color RoofWhite = Hex("#F5F6FA");
    public static readonly Color RoofGrey = Hex("#B2BEC3");
    public static readonly Color Window = Hex("#34495E");
    public static readonly Color WindowLit = Hex("#FFE8A3");
    /// <summary>
    /// Same value as the tree trunks in ObstacleMeshes, but written separately, so changing one
    /// leaves the other.
    /// </summary>
    public static readonly Color Door = Hex("#8E5A3C");

    // Construction sites: timber and a yellow crane.
    public static readonly Color Wood = Hex("#C68E5B");
    public static readonly Color WoodDark = Hex("#9C6B3F");
    public static readonly Color Crane = Hex("#FDCB6E");
    public static readonly Color CraneDark = Hex("#E1A73E");

    // Meteors, fire and craters.
    public static readonly Color MeteorRock = Hex("#3B3B45");
    /// <summary>
    /// EffectMeshes uses this where the rock's noise exceeds 0.05, and for debris chunks, so chunks
    /// match the lighter patches of the meteor.
    /// </summary>
    public static readonly Color MeteorRockLight = Hex("#55555F");
    public static readonly Color MeteorCore = Hex("#FF9F43");
    public static readonly Color Fire = Hex("#FFD36B");
    public static readonly Color FireHot = Hex("#FF7F32");
    public static readonly Color FireRed = Hex("#E8412C");
    public static readonly Color Smoke = Hex("#6B6B78");
    public static readonly Color CraterCentre = Hex("#211A18");
    /// <summary>
    /// The crater bowl is mixed 30% of the way from CraterCentre to this, and the outer rim halfway
    /// from this to CraterSoot, so a change here shifts three rings.
    /// </summary>
    public static readonly Color CraterRim = Hex("#A38A72");
    public static readonly Color CraterEmber = Hex("#7A2E12");
    /// <summary>
    /// The crater's outermost ring uses this colour at alpha 0, so the edge fades out without
    /// drifting to another hue.
    /// </summary>
    public static readonly Color CraterSoot = Hex("#2A211E");
    /// <summary>
    /// Used at full alpha on the splash's middle ring, at 0.35 in its centre and at 0 on the edges.
    /// </summary>
    public static readonly Color Foam = Hex("#F2FBFF");
    public static readonly Color Sparkle = Hex("#FFF6C9");

    // Screens: deep blue panels, bright buttons, white type.
    public static readonly Color PanelFill = Hex("#1B2559E6");
    /// <summary>
    /// In eight-digit values the last pair is the alpha: E6 is 230 of 255, about 0.9, matching
    /// PanelFill so the two blend without a step in opacity.
    /// </summary>
    public static readonly Color PanelTop = Hex("#2C3A80E6");
    public static readonly Color PanelEdge = Hex("#5B6BD6");
    public static readonly Color Dim = Hex("#050814A6");
    public static readonly Color PlayGreen = Hex("#2ECC71");
    public static readonly Color PlayGreenTop = Hex("#6BEA9B");
    public static readonly Color ButtonBlue = Hex("#3B82F6");
    public static readonly Color ButtonBlueTop = Hex("#7DB3FF");
    public static readonly Color ButtonPurple = Hex("#8B5CF6");
    public static readonly Color ButtonPurpleTop = Hex("#B79BFF");
    public static readonly Color ButtonOrange = Hex("#FF9F1C");
    public static readonly Color ButtonOrangeTop = Hex("#FFC66B");
    public static readonly Color ButtonRed = Hex("#F0556B");
    public static readonly Color ButtonRedTop = Hex("#FF8C9C");
    public static readonly Color TextWhite = Hex("#FFFFFF");
    public static readonly Color TextOutline = Hex("#141A3ACC");
    /// <summary>
    /// Given as components from 0 to 1, with alpha last, instead of hex.
    /// </summary>
    public static readonly Color Shadow = new(0.02f, 0.03f, 0.12f, 0.45f);
    public static readonly Color Gold = Hex("#FFC93C");
    public static readonly Color GoldDark = Hex("#E09A12");
    public static readonly Color BarTrack = Hex("#0E1433D9");
    public static readonly Color BarEdge = Hex("#FFFFFF40");
    public static readonly Color BarFill = Hex("#FFD43B");
    public static readonly Color BarFillTop = Hex("#FFF08A");
    public static readonly Color SiteBarFill = Hex("#4CD964");
    public static readonly Color HealthFill = Hex("#FF5B6E");
    /// <summary>
    /// Equal to PlayGreen but not linked to it; restyling the play button leaves toggles as they
    /// are.
    /// </summary>
    public static readonly Color ToggleOn = Hex("#2ECC71");
    public static readonly Color ToggleOff = Hex("#5D6787");

    // Ads: the loading card's ring, the ad's dark backdrop and the see-through chips over it.
    public static readonly Color AdRing = Hex("#FFD166");
    public static readonly Color AdRingTop = Hex("#FFF1B8");
    public static readonly Color AdRingHole = Hex("#243070");
    public static readonly Color AdBackdrop = new(0.01f, 0.01f, 0.04f, 0.94f);
    public static readonly Color AdChip = new(0.05f, 0.06f, 0.12f, 0.62f);
    public static readonly Color AdBanner = new(0.07f, 0.08f, 0.16f, 0.7f);
    /// <summary>
    /// Passes three components and no alpha, unlike the backdrop, chip and banner above.
    /// </summary>
    public static readonly Color AdRingBack = new(0.1f, 0.11f, 0.18f);
    public static readonly Color AdTestMark = Hex("#D63031");
    public static readonly Color AdReward = Hex("#FFE66D");

    // Space and light.
    public static readonly Color SkyTop = Hex("#0B1026");
    /// <summary>
    /// Here the top is the darker of the pair, the reverse of the button colours, whose Top is the
    /// lighter one.
    /// </summary>
    public static readonly Color SkyBottom = Hex("#2B1B4F");
    public static readonly Color KeyLight = Hex("#FFF1DC");
    public static readonly Color Ambient = Hex("#5266B8");
    public static readonly Color Rim = Hex("#9FD3FF");

    /// <summary>
    /// Runs inside the field initialisers, which execute in textual order. No field reads another
    /// now; one that did would have to stand below it, or it would see a default value.
    /// </summary>
    private static Color Hex(string hex) => Color.FromHex(hex);
}
