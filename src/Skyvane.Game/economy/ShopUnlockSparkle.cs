using System.Numerics;
using Skyvane.Engine;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Economy;

/// <summary>
/// The moment a planet is won: its picture pops in from small to a little too big and settles, while sparkles
/// burst out from it and fade. Runs on real time; started by <see cref="Play"/>.
/// </summary>
public sealed class ShopUnlockSparkle : Component
{
    private float elapsed = -1f;

    /// <summary>The planet picture that pops.</summary>
    public SceneObject? picture;

    /// <summary>The sparkles, laid out round the picture's centre; hidden while resting.</summary>
    public List<Image> sparkles = [];

    /// <summary>Real seconds of the pop.</summary>
    public float popSeconds = 0.45f;

    /// <summary>Real seconds the sparkles fly and fade.</summary>
    public float sparkleSeconds = 0.9f;

    /// <summary>How far the sparkles fly, in canvas units.</summary>
    public float reach = 190f;

    /// <summary>True while the pop or its sparkles are still under way.</summary>
    public bool IsPlaying => elapsed >= 0f;

    public void Play()
    {
        elapsed = 0f;
        Apply();
    }

    protected override void OnCreated() => Hide();

    protected override void OnDeactivated()
    {
        elapsed = -1f;
        Hide();
        if (picture is not null)
        {
            picture.Transform.LocalScale = Vector3.One;
        }
    }

    protected override void OnFrame()
    {
        if (elapsed < 0f)
        {
            return;
        }

        elapsed += Time.RealDelta;
        Apply();
        if (elapsed >= MathF.Max(popSeconds, sparkleSeconds))
        {
            elapsed = -1f;
            Hide();
        }
    }

    // From 0.3 of its size to 1.2 at 60 % of the pop, then settling at 1.
    private static float PopCurve(float t)
    {
        const float start = 0.3f;
        const float peak = 1.2f;
        if (t < 0.6f)
        {
            var u = t / 0.6f;
            return start + ((peak - start) * (1f - ((1f - u) * (1f - u))));
        }

        var v = (t - 0.6f) / 0.4f;
        return peak + ((1f - peak) * v * v * (3f - (2f * v)));
    }

    private void Apply()
    {
        if (picture is not null)
        {
            var t = popSeconds > 0f ? Math.Clamp(elapsed / popSeconds, 0f, 1f) : 1f;
            picture.Transform.LocalScale = new Vector3(PopCurve(t));
        }

        var s = sparkleSeconds > 0f ? Math.Clamp(elapsed / sparkleSeconds, 0f, 1f) : 1f;
        for (var i = 0; i < sparkles.Count; i++)
        {
            var sparkle = sparkles[i];
            var angle = (i + 0.5f) / sparkles.Count * MathF.Tau;
            var distance = reach * (0.35f + (0.65f * (1f - ((1f - s) * (1f - s)))));
            if (sparkle.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance * (i % 2 == 0 ? 1f : 0.7f);
            }

            sparkle.Transform.LocalScale = new Vector3(0.6f + (0.8f * MathF.Sin(MathF.PI * s)));
            sparkle.Color = sparkle.Color.WithAlpha(s < 0.15f ? s / 0.15f : 1f - ((s - 0.15f) / 0.85f));
        }
    }

    private void Hide()
    {
        foreach (var sparkle in sparkles)
        {
            sparkle.Color = sparkle.Color.WithAlpha(0f);
        }
    }
}
