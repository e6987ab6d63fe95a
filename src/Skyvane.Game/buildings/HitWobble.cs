using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Rendering;

namespace Skyvane.Game.Buildings;

/// <summary>
/// Shows a hit on a building: the model flashes white and rocks on its base for a moment, on real time so the hit
/// reads at once even while the freeze slows the world.
/// </summary>
/// <remarks>Listening to: <see cref="BuildingHealth.OnHealthChanged"/> of <see cref="health"/> for its life.</remarks>
public sealed class HitWobble : Component
{
    private float elapsed = -1f;
    private Material? look;
    private Color glow;
    private float glowStrength;

    /// <summary>The building whose hits it shows.</summary>
    public BuildingHealth? health;

    /// <summary>The model that rocks and flashes.</summary>
    public MeshRenderer? model;

    /// <summary>Real seconds the wobble lasts.</summary>
    public float duration = 0.35f;

    /// <summary>Largest tilt, in degrees.</summary>
    public float tiltDegrees = 14f;

    /// <summary>True while a hit is being shown.</summary>
    public bool IsShowing => elapsed >= 0f;

    /// <summary>The tilt (degrees) and white flash (0 to 1) at <paramref name="t"/>, from 0 (the hit) to 1 (settled).</summary>
    public static (float Tilt, float Flash) Curve(float t, float tiltDegrees)
    {
        var u = Math.Clamp(t, 0f, 1f);
        var decay = (1f - u) * (1f - u);
        return (tiltDegrees * decay * MathF.Sin(u * MathF.Tau * 2.5f), decay);
    }

    /// <summary>Starts showing a hit.</summary>
    public void Show() => elapsed = 0f;

    protected override void OnCreated()
    {
        if (model is not null)
        {
            // Its own material, so only this building flashes.
            look = model.Material.Clone();
            model.Material = look;
            glow = look.EmissiveColor;
            glowStrength = look.EmissiveStrength;
        }

        health?.OnHealthChanged.Subscribe(OnHit);
    }

    protected override void OnDeactivated() => Settle();

    protected override void OnDestroyed() => health?.OnHealthChanged.Unsubscribe(OnHit);

    protected override void OnLateFrame()
    {
        if (elapsed < 0f)
        {
            return;
        }

        elapsed += Time.RealDelta;
        var t = duration > 0f ? elapsed / duration : 1f;
        if (t >= 1f)
        {
            Settle();
            return;
        }

        var (tilt, flash) = Curve(t, tiltDegrees);
        if (model is not null)
        {
            model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f);
        }

        if (look is not null)
        {
            look.EmissiveColor = Color.Lerp(glow, Color.White, flash * 0.8f);
            look.EmissiveStrength = MathF.Max(glowStrength, flash);
        }
    }

    private void OnHit(float fraction)
    {
        if (SceneObject.ActiveInHierarchy)
        {
            Show();
        }
    }

    private void Settle()
    {
        elapsed = -1f;
        if (model is not null)
        {
            model.Transform.LocalRotation = Quaternion.Identity;
        }

        if (look is not null)
        {
            look.EmissiveColor = glow;
            look.EmissiveStrength = glowStrength;
        }
    }
}
