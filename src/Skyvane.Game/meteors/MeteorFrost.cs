using Skyvane.Engine.Core;
using Skyvane.Engine.Rendering;
using Skyvane.Game.Level;

namespace Skyvane.Game.Meteors;

/// <summary>
/// Frosts a meteor while the freeze power runs: the rock turns ice-blue, the glowing core cools, and the fiery trail
/// becomes a slow cold sparkle that twinkles on real time while the meteor hangs nearly still. The look eases in and
/// out over a fraction of a second.
/// </summary>
/// <remarks>Listening to: <see cref="GameSignals.OnMeteorFreeze"/> and <see cref="GameSignals.OnMeteorUnFreeze"/>
/// from creation to destruction (pooled meteors are created before any freeze, and one launched during a freeze is
/// frosty at once).</remarks>
public sealed class MeteorFrost : Component
{
    // The frost comes on over a quarter of a second of real time.
    private const float EaseSeconds = 0.25f;

    private static readonly Color IceRock = Color.FromHex("#BFEFFF");
    private static readonly Color IceGlow = Color.FromHex("#7FD8FF");
    private static readonly Color IceSheen = Color.FromHex("#2E6A8A");
    private static readonly Color[] Sparkle =
    [
        Color.FromHex("#FFFFFF"),
        Color.FromHex("#C9F2FF"),
        Color.FromHex("#7FD8FF").WithAlpha(0.7f),
        Color.FromHex("#7FD8FF").WithAlpha(0f),
    ];

    private bool frozen;
    private float frost;
    private Material? rockLook;
    private Material? coreLook;
    private Material? glowLook;
    private Color rockColor;
    private Color coreColor;
    private Color glowColor;
    private Color[]? fireColors;
    private float fireRate;
    private float fireSize;

    public MeshRenderer? rock;
    public MeshRenderer? core;
    public MeshRenderer? glow;
    public ParticleEmitter? trail;

    /// <summary>0 (normal) to 1 (fully frosted).</summary>
    public float Frost => frost;

    protected override void OnCreated()
    {
        // Each meteor gets its own materials: the templates share theirs.
        rockLook = Own(rock, out rockColor, emissive: false);
        coreLook = Own(core, out coreColor, emissive: true);
        glowLook = Own(glow, out glowColor, emissive: false);
        if (trail is not null)
        {
            fireColors = trail.ColorOverLife;
            fireRate = trail.RatePerSecond;
            fireSize = trail.StartSize;
        }

        GameSignals.OnMeteorFreeze.Subscribe(Freeze);
        GameSignals.OnMeteorUnFreeze.Subscribe(Thaw);
    }

    protected override void OnActivated()
    {
        // A pooled meteor first taken out during a freeze was created after the freeze began: the slowed clock
        // (the freeze acts only through it) tells it.
        frozen |= Time.Scale is > 0f and < 1f;
        frost = frozen ? 1f : 0f;
        Apply();
    }

    protected override void OnLateFrame()
    {
        var target = frozen ? 1f : 0f;
        if (frost != target)
        {
            var step = Time.RealDelta / EaseSeconds;
            frost = frozen ? MathF.Min(1f, frost + step) : MathF.Max(0f, frost - step);
            Apply();
        }
    }

    protected override void OnDestroyed()
    {
        GameSignals.OnMeteorFreeze.Unsubscribe(Freeze);
        GameSignals.OnMeteorUnFreeze.Unsubscribe(Thaw);
    }

    private static Material? Own(MeshRenderer? renderer, out Color original, bool emissive)
    {
        original = Color.White;
        if (renderer is null)
        {
            return null;
        }

        var own = renderer.Material.Clone();
        renderer.Material = own;
        original = emissive ? own.EmissiveColor : own.BaseColor;
        if (!emissive)
        {
            // No glow of its own: the frost's glow is all there is.
            own.EmissiveColor = Color.Black;
            own.EmissiveStrength = 1f;
        }

        return own;
    }

    private void Freeze() => frozen = true;

    private void Thaw() => frozen = false;

    // Mesh colours multiply the material's base, so the cold look dims the warm base and adds ice as glow.
    private void Apply()
    {
        if (rockLook is not null)
        {
            rockLook.BaseColor = Color.Lerp(rockColor, IceRock, frost);
            rockLook.EmissiveColor = Color.Lerp(Color.Black, IceSheen, frost);
        }

        if (coreLook is not null)
        {
            coreLook.BaseColor = Color.Lerp(Color.White, Color.Black, frost);
            coreLook.EmissiveColor = Color.Lerp(coreColor, IceGlow, frost);
        }

        if (glowLook is not null)
        {
            glowLook.BaseColor = Color.Lerp(glowColor, Color.Black, frost);
            glowLook.EmissiveColor = Color.Lerp(Color.Black, IceGlow, frost);
        }

        if (trail is null || fireColors is null)
        {
            return;
        }

        // The trail switches at half frost: a fiery trail and a cold one do not blend well.
        var cold = frost >= 0.5f;
        trail.ColorOverLife = cold ? Sparkle : fireColors;
        trail.UseRealTime = cold;
        trail.RatePerSecond = cold ? fireRate * 0.3f : fireRate;
        trail.StartSize = cold ? fireSize * 0.35f : fireSize;
    }
}
