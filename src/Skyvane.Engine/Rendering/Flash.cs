using Skyvane.Engine.Core;

namespace Skyvane.Engine.Rendering;

/// <summary>
/// A bright flash that grows from <see cref="StartRadius"/> to <see cref="EndRadius"/> and fades out over
/// <see cref="Duration"/> (an explosion's blast). It plays each time its object becomes active, or on
/// <see cref="Play"/>; the host draws it from <see cref="CurrentRadius"/> and <see cref="CurrentColor"/>.
/// </summary>
public sealed class Flash : Component
{
    /// <summary>Colour at the start; its alpha fades to 0.</summary>
    public Color Color { get; set; } = Color.FromHex("#FFE9A8");

    /// <summary>Radius at the start.</summary>
    public float StartRadius { get; set; } = 0.1f;

    /// <summary>Radius at the end.</summary>
    public float EndRadius { get; set; } = 1.5f;

    /// <summary>Seconds from start to gone.</summary>
    public float Duration { get; set; } = 0.35f;

    /// <summary>How it is drawn.</summary>
    public FlashShape Shape { get; set; } = FlashShape.Billboard;

    /// <summary>Whether it adds its light to what is behind (the usual for a flash).</summary>
    public bool Additive { get; set; } = true;

    /// <summary>Whether it plays when its object becomes active.</summary>
    public bool PlayOnActivate { get; set; } = true;

    /// <summary>Whether it follows real time instead of game time.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Seconds since it started.</summary>
    public float Age { get; private set; }

    /// <summary>True while it is visible.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Fraction of the duration passed, 0 to 1.</summary>
    public float Progress => Duration > 0f ? Math.Clamp(Age / Duration, 0f, 1f) : 1f;

    /// <summary>The radius now: fast at first, easing out.</summary>
    public float CurrentRadius
    {
        get
        {
            var e = 1f - MathF.Pow(1f - Progress, 3f);
            return StartRadius + ((EndRadius - StartRadius) * e);
        }
    }

    /// <summary>The colour now, fading out towards the end.</summary>
    public Color CurrentColor => Color.WithAlpha(IsPlaying ? Color.A * MathF.Pow(1f - Progress, 2f) : 0f);

    /// <summary>Starts the flash again from the beginning.</summary>
    public void Play()
    {
        Age = 0f;
        IsPlaying = Duration > 0f;
    }

    /// <summary>Advances the flash by <paramref name="dt"/> seconds; the engine calls it each frame.</summary>
    public void Advance(float dt)
    {
        if (!IsPlaying || dt <= 0f)
        {
            return;
        }

        Age += dt;
        if (Age >= Duration)
        {
            Age = Duration;
            IsPlaying = false;
        }
    }

    /// <inheritdoc/>
    protected override void OnActivated()
    {
        if (PlayOnActivate)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected override void OnDeactivated() => IsPlaying = false;

    /// <inheritdoc/>
    protected override void OnLateFrame() => Advance(UseRealTime ? Time.RealDelta : Time.FrameDelta);
}
