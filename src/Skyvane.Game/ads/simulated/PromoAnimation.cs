using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Ads.Simulated;

/// <summary>
/// Plays the promo inside the simulated ad: the jelly hops with a squash on landing, coins bob and spin, clouds
/// drift, stars twinkle and the call to action breathes. Real time, so it plays while the game clock is stopped.
/// </summary>
public sealed class PromoAnimation : Component
{
    /// <summary>Seconds per hop.</summary>
    public const float HopSeconds = 0.9f;

    /// <summary>Height of a hop in canvas units.</summary>
    public const float HopHeight = 250f;

    /// <summary>The hopping character (its pivot at its feet).</summary>
    public RectTransform? jelly;

    /// <summary>The character's shadow on the ground.</summary>
    public Image? jellyShadow;

    /// <summary>Coins over the character.</summary>
    public List<RectTransform> coins = [];

    /// <summary>Clouds in the sky.</summary>
    public List<RectTransform> clouds = [];

    /// <summary>Twinkling stars.</summary>
    public List<Text> sparkles = [];

    /// <summary>The call to action.</summary>
    public RectTransform? callToAction;

    /// <summary>The game's title.</summary>
    public RectTransform? title;

    /// <summary>Clouds wrap round within this distance of the centre.</summary>
    public float cloudRange = 380f;

    private readonly List<Vector2> coinBases = [];
    private readonly List<Vector2> cloudBases = [];
    private Vector2 jellyBase;
    private float shadowAlpha;
    private float time;
    private bool measured;

    /// <summary>Starts the promo from its beginning.</summary>
    public void Restart()
    {
        time = 0f;
        Apply();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        time += Time.RealDelta;
        Apply();
    }

    private void Apply()
    {
        // The layout's places are the rest positions; taken before the first frame moves anything.
        if (!measured)
        {
            measured = true;
            jellyBase = jelly?.AnchoredPosition ?? Vector2.Zero;
            shadowAlpha = jellyShadow?.Color.A ?? 0f;
            coinBases.AddRange(coins.Select(c => c.AnchoredPosition));
            cloudBases.AddRange(clouds.Select(c => c.AnchoredPosition));
        }

        var t = time;
        if (jelly is not null)
        {
            var u = (t % HopSeconds) / HopSeconds;
            var lift = 4f * u * (1f - u);
            var ground = Math.Clamp(1f - (lift * 5f), 0f, 1f);
            jelly.AnchoredPosition = jellyBase + new Vector2(0f, lift * HopHeight);
            jelly.Transform.LocalScale = new Vector3(1f + (0.16f * ground) - (0.05f * (1f - ground)), 1f - (0.16f * ground) + (0.07f * (1f - ground)), 1f);
            jelly.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(t * MathF.Tau / (2f * HopSeconds)) * 0.09f);
            if (jellyShadow is not null)
            {
                jellyShadow.Transform.LocalScale = new Vector3(1f - (0.45f * lift), 1f - (0.3f * lift), 1f);
                jellyShadow.Color = jellyShadow.Color.WithAlpha(shadowAlpha * (1f - (0.5f * lift)));
            }
        }

        for (var i = 0; i < coins.Count && i < coinBases.Count; i++)
        {
            coins[i].AnchoredPosition = coinBases[i] + new Vector2(0f, MathF.Sin((t * 2.4f) + i) * 16f);
            coins[i].Transform.LocalScale = new Vector3(0.3f + (0.7f * MathF.Abs(MathF.Cos((t * 2.2f) + (i * 0.8f)))), 1f, 1f);
        }

        for (var i = 0; i < clouds.Count && i < cloudBases.Count; i++)
        {
            var span = 2f * cloudRange;
            var x = cloudBases[i].X + cloudRange + (t * (22f + (i * 9f)));
            clouds[i].AnchoredPosition = new Vector2((((x % span) + span) % span) - cloudRange, cloudBases[i].Y);
        }

        for (var i = 0; i < sparkles.Count; i++)
        {
            sparkles[i].Color = sparkles[i].Color.WithAlpha(0.3f + (0.7f * MathF.Abs(MathF.Sin((t * 2f) + (i * 1.7f)))));
        }

        if (callToAction is not null)
        {
            var s = 1f + (0.045f * MathF.Sin(t * 5f));
            callToAction.Transform.LocalScale = new Vector3(s, s, 1f);
        }

        if (title is not null)
        {
            var s = 1f + (0.02f * MathF.Sin(t * 3.2f));
            title.Transform.LocalScale = new Vector3(s, s, 1f);
            title.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(t * 1.6f) * 0.04f);
        }
    }
}
