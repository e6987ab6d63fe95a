using System.Globalization;
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Economy;

namespace Skyvane.Game.Screens;

/// <summary>
/// Shows the end-of-level reward moving: once the reward is revealed its number counts up to the amount the panel
/// states ("+500", later "+1500" after the ad), then a handful of coins fly from it into a wallet total, which
/// counts up as they land. The wallet has been paid already; the total only shows it arriving.
/// </summary>
public sealed class RewardCounter : Component
{
    private float counted;
    private float banked;
    private float flightAge = -1f;
    private float flightFrom;
    private float flightTo;

    /// <summary>The amount as the panel states it ("+n"); read, never written.</summary>
    public Text? amountSource;

    /// <summary>The number the player sees counting.</summary>
    public Text? shownAmount;

    /// <summary>The wallet total the coins fly into.</summary>
    public Text? walletText;

    /// <summary>The reward display; the count starts once it has grown in.</summary>
    public SceneObject? display;

    /// <summary>The flying coins, hidden between flights; each moves from <see cref="from"/> to <see cref="to"/>.</summary>
    public List<RectTransform> coins = [];

    /// <summary>Where the coins start and land: an anchor of the panel and an offset from it.</summary>
    public (Vector2 Anchor, Vector2 Offset) from;
    public (Vector2 Anchor, Vector2 Offset) to;

    /// <summary>When set, the coins start from this element (the reward's coin), found in <see cref="space"/>, the
    /// panel the coins fly in, as each flight starts.</summary>
    public RectTransform? fromElement;
    public RectTransform? space;

    /// <summary>Real seconds a count takes.</summary>
    public float countSeconds = 0.7f;

    /// <summary>Real seconds one coin flies, and between two coins setting off.</summary>
    public float flightSeconds = 0.55f;
    public float staggerSeconds = 0.06f;

    /// <summary>The amount in a "+n" text, or 0.</summary>
    public static int Parse(string? text)
    {
        var digits = text?.TrimStart('+') ?? string.Empty;
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>Where a coin is along its flight at <paramref name="t"/> (0 to 1): an arc, quick to leave and slowing as it lands.</summary>
    public static (Vector2 Anchor, Vector2 Offset) Along((Vector2 Anchor, Vector2 Offset) a, (Vector2 Anchor, Vector2 Offset) b, float t)
    {
        var u = Math.Clamp(t, 0f, 1f);
        var e = 1f - ((1f - u) * (1f - u));
        var lift = new Vector2(-140f, 60f) * MathF.Sin(u * MathF.PI);
        return (Vector2.Lerp(a.Anchor, b.Anchor, e), Vector2.Lerp(a.Offset, b.Offset, e) + lift);
    }

    protected override void OnActivated()
    {
        counted = 0f;
        banked = 0f;
        flightAge = -1f;
        foreach (var c in coins)
        {
            c.SceneObject.SetActive(false);
        }

        Show();
    }

    protected override void OnLateFrame()
    {
        var target = Parse(amountSource?.Value);
        var revealed = display is null || display.Transform.LocalScale.Y > 0.6f;
        if (revealed && counted < target)
        {
            // Each count takes about the same time, whatever its size.
            var rate = MathF.Max(target - banked, 1f) / MathF.Max(countSeconds, 1e-3f);
            counted = MathF.Min(target, counted + (rate * Time.RealDelta));
        }
        else if (revealed && counted >= target && banked < target && flightAge < 0f)
        {
            flightAge = 0f;
            flightFrom = banked;
            flightTo = target;
            if (fromElement is not null && space is not null && space.ScreenToLocal(fromElement.ScreenBounds.Center, out var start))
            {
                from = (new Vector2(0.5f), start);
            }
        }

        if (flightAge >= 0f)
        {
            Fly(Time.RealDelta);
        }

        Show();
    }

    private void Fly(float dt)
    {
        flightAge += dt;
        var landed = 0;
        for (var i = 0; i < coins.Count; i++)
        {
            var t = (flightAge - (i * staggerSeconds)) / MathF.Max(flightSeconds, 1e-3f);
            var coin = coins[i];
            var flying = t is > 0f and < 1f;
            coin.SceneObject.SetActive(flying);
            if (t >= 1f)
            {
                landed++;
            }
            else if (flying)
            {
                var (anchor, offset) = Along(from, to, t);
                coin.AnchorMin = coin.AnchorMax = anchor;
                coin.AnchoredPosition = offset;
            }
        }

        var share = coins.Count == 0 ? 1f : landed / (float)coins.Count;
        banked = flightFrom + ((flightTo - flightFrom) * share);
        if (coins.Count == 0 || landed == coins.Count)
        {
            banked = flightTo;
            flightAge = -1f;
        }
    }

    private void Show()
    {
        if (shownAmount is not null)
        {
            shownAmount.Value = "+" + ((int)MathF.Round(counted)).ToString(CultureInfo.InvariantCulture);
        }

        if (walletText is not null)
        {
            // The wallet holds the whole reward already; what has not landed yet is held back from the total.
            var total = Math.Max(0, Wallet.GetCoins() - (Parse(amountSource?.Value) - (int)MathF.Round(banked)));
            walletText.Value = total.ToString(CultureInfo.InvariantCulture);
        }
    }
}
