using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Rendering;

namespace Skyvane.Game.Meteors;

/// <summary>
/// A meteor's mark on the sea: a foam ring that spreads out from the impact and fades, on game time like the
/// crater it stands in for.
/// </summary>
public sealed class SplashRing : Component
{
    private float elapsed = -1f;

    /// <summary>The ring, whose material's opacity fades (its own, not shared).</summary>
    public MeshRenderer? ring;

    /// <summary>Game seconds from the impact to gone.</summary>
    public float duration = 1.1f;

    /// <summary>Ring size at the impact and at the end.</summary>
    public float startScale = 0.15f;
    public float endScale = 0.6f;

    /// <summary>The ring's size and opacity at <paramref name="t"/>, from 0 (impact) to 1 (gone): quick at first,
    /// slowing as it spreads, and fading as it goes.</summary>
    public static (float Scale, float Opacity) Curve(float t, float startScale, float endScale)
    {
        var u = Math.Clamp(t, 0f, 1f);
        var spread = 1f - ((1f - u) * (1f - u) * (1f - u));
        return (startScale + ((endScale - startScale) * spread), 1f - (u * u));
    }

    protected override void OnCreated()
    {
        if (ring is not null)
        {
            ring.Material = ring.Material.Clone();
        }
    }

    protected override void OnActivated()
    {
        elapsed = 0f;
        Show(0f);
    }

    protected override void OnFrame()
    {
        if (elapsed < 0f)
        {
            return;
        }

        elapsed += Time.FrameDelta;
        var t = duration > 0f ? elapsed / duration : 1f;
        Show(t);
        if (t >= 1f)
        {
            elapsed = -1f;
        }
    }

    private void Show(float t)
    {
        var (scale, opacity) = Curve(t, startScale, endScale);
        if (ring is not null)
        {
            ring.Transform.LocalScale = new Vector3(scale);
            ring.Material.Opacity = MathF.Max(opacity, 0f);
            ring.Enabled = opacity > 0.001f;
        }
    }
}
