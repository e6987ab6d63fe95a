using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Rendering;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Buildings;

/// <summary>
/// How a bar over a site or building looks: it fades out as its building turns away towards the planet's rim and
/// the far side, so only the bars of buildings the player faces show; a health bar is coloured by what it shows
/// (green, amber, red) and stays hidden while its building is unhurt.
/// </summary>
public sealed class WorldBarLook : Component
{
    private Transform? mainCamera;

    // The fill colours last set and the amount they were worked out for: the bar is recoloured only when the
    // amount changed or something else coloured it since.
    private float colouredAmount;
    private Color colouredFill;
    private Color colouredTop;
    private bool hasColoured;

    /// <summary>The whole bar's opacity.</summary>
    public OpacityGroup? group;

    /// <summary>The bar's filled part, read for its amount and recoloured when <see cref="healthColors"/> is set.</summary>
    public Image? fill;

    /// <summary>Colours the fill by its amount: full green, half amber, low red.</summary>
    public bool healthColors;

    /// <summary>Hides the bar while it is full (a building not yet hit).</summary>
    public bool hiddenWhenFull;

    /// <summary>Facing (cosine between the building's up and the way to the camera) below which the bar is gone.</summary>
    public float hideBelow = 0.2f;

    /// <summary>Facing above which the bar shows fully.</summary>
    public float showAbove = 0.45f;

    private static readonly Color Healthy = Color.FromHex("#4CD964");
    private static readonly Color Hurt = Color.FromHex("#FFB020");
    private static readonly Color Critical = Color.FromHex("#FF4D5E");

    /// <summary>The fill colour for a health fraction: green at full, amber at half, red near none.</summary>
    public static Color HealthColor(float amount)
    {
        var a = Math.Clamp(float.IsFinite(amount) ? amount : 0f, 0f, 1f);
        return a >= 0.5f ? Color.Lerp(Hurt, Healthy, (a - 0.5f) * 2f) : Color.Lerp(Critical, Hurt, a * 2f);
    }

    /// <summary>The bar's opacity for a facing: none towards the rim and beyond, full on the planet's face.</summary>
    public static float FacingAlpha(float facing, float hideBelow, float showAbove)
    {
        if (showAbove <= hideBelow)
        {
            return facing >= showAbove ? 1f : 0f;
        }

        var t = Math.Clamp((facing - hideBelow) / (showAbove - hideBelow), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool SameBits(Color a, Color b) => SameBits(a.R, b.R) && SameBits(a.G, b.G) && SameBits(a.B, b.B) && SameBits(a.A, b.A);

    /// <inheritdoc />
    protected override void OnFirstFrame() => mainCamera = Camera.Main(World)?.Transform;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        var amount = fill?.FillAmount ?? 1f;
        if (healthColors && fill is not null && !KeepsColours(fill, amount))
        {
            var c = HealthColor(amount);
            var top = Color.Lerp(c, Color.White, 0.45f);
            fill.Color = c;
            fill.TopColor = top;
            colouredAmount = amount;
            colouredFill = c;
            colouredTop = top;
            hasColoured = true;
        }

        if (group is null)
        {
            return;
        }

        // A full bar that hides while full shows nothing whichever way it faces (most buildings are never hit).
        if (hiddenWhenFull && amount >= 0.999f)
        {
            group.Alpha = 0f;
            return;
        }

        // The bar's parent is the site or building, whose up is the ground's outward normal under it.
        var alpha = 1f;
        if (mainCamera is not null && Transform.Parent is { } owner)
        {
            var toCamera = mainCamera.Position - Transform.Position;
            var facing = toCamera.LengthSquared() > 1e-8f ? Vector3.Dot(owner.Up, Vector3.Normalize(toCamera)) : 1f;
            alpha = FacingAlpha(facing, hideBelow, showAbove);
        }

        group.Alpha = alpha;
    }

    // The bar shows the colours worked out for this amount already.
    private bool KeepsColours(Image bar, float amount) =>
        hasColoured && SameBits(amount, colouredAmount) && SameBits(bar.Color, colouredFill)
        && bar.TopColor is { } top && SameBits(top, colouredTop);
}
