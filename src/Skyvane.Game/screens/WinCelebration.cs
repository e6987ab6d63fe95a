using System.Numerics;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Screens;

/// <summary>
/// The first second of the end-of-level panel, a celebration on real time: the level's progress bar shown full at
/// the top, a burst of light and confetti from the middle and a chime, and the card popping in just after. It only
/// dresses the panel: what the panel does when it opens (the stopped clock, the reward, the saved level) is not
/// touched.
/// </summary>
public sealed class WinCelebration : Component
{
    private readonly List<Piece> pieces = [];
    private float age = -1f;

    /// <summary>The card, which pops in after <see cref="cardDelay"/>.</summary>
    public SceneObject? card;

    /// <summary>The full progress bar shown at first; fades out after <see cref="barSeconds"/>.</summary>
    public OpacityGroup? fullBar;

    /// <summary>A burst of light rays behind the card: it grows, turns and fades.</summary>
    public RectTransform? burst;

    /// <summary>The confetti pieces, scattered from the middle on every opening.</summary>
    public List<RectTransform> confetti = [];

    /// <summary>Plays <see cref="chime"/> when the panel opens, while sound is on.</summary>
    public AudioSource? source;
    public AudioClip? chime;

    public float cardDelay = 0.3f;
    public float cardSeconds = 0.32f;
    public float barSeconds = 1.1f;
    public float burstSeconds = 1.4f;
    public float confettiSeconds = 1.8f;

    /// <summary>The card's scale <paramref name="t"/> real seconds into its pop: nothing, a little too big, settled.</summary>
    public static float CardScale(float t, float seconds)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        var u = seconds > 0f ? Math.Clamp(t / seconds, 0f, 1f) : 1f;
        return u < 0.6f ? 1.1f * (1f - ((1f - (u / 0.6f)) * (1f - (u / 0.6f)))) : 1.1f - (0.1f * Smooth((u - 0.6f) / 0.4f));
    }

    protected override void OnActivated()
    {
        age = 0f;
        pieces.Clear();
        for (var i = 0; i < confetti.Count; i++)
        {
            // Out and up from the middle, at varied speeds and spins; gravity brings them down.
            var angle = Random.Range(0.15f, MathF.PI - 0.15f);
            var speed = Random.Range(900f, 2000f);
            pieces.Add(new Piece(new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed), Random.Range(-720f, 720f)));
            confetti[i].SceneObject.SetActive(true);
        }

        if (chime is not null && source is not null && EncryptedSave.GetCurrentSound())
        {
            source.PlayOneShot(chime);
        }

        Step(0f);
    }

    protected override void OnLateFrame()
    {
        if (age >= 0f)
        {
            Step(Time.RealDelta);
        }
    }

    private static float Smooth(float t)
    {
        var u = Math.Clamp(t, 0f, 1f);
        return u * u * (3f - (2f * u));
    }

    private void Step(float dt)
    {
        age += dt;
        if (card is not null)
        {
            card.Transform.LocalScale = new Vector3(CardScale(age - cardDelay, cardSeconds));
        }

        if (fullBar is not null)
        {
            fullBar.Alpha = 1f - Smooth((age - barSeconds) / 0.3f);
        }

        if (burst is not null)
        {
            // The glow swells out quickly and fades.
            var u = Math.Clamp(age / burstSeconds, 0f, 1f);
            burst.Transform.LocalScale = new Vector3(0.3f + (0.9f * (1f - ((1f - u) * (1f - u) * (1f - u)))));
            if (burst.SceneObject.GetComponent<OpacityGroup>() is { } glow)
            {
                glow.Alpha = u < 0.15f ? u / 0.15f : 1f - Smooth((u - 0.4f) / 0.6f);
            }
        }

        for (var i = 0; i < confetti.Count && i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var t = age;
            var rect = confetti[i];
            rect.AnchoredPosition = (piece.Velocity * t) + (new Vector2(0f, -2600f) * (0.5f * t * t));
            rect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, piece.Spin * t * MathF.PI / 180f);
            if (rect.SceneObject.GetComponent<Image>() is { } image)
            {
                image.Color = image.Color.WithAlpha(1f - Smooth((t - (confettiSeconds * 0.6f)) / (confettiSeconds * 0.4f)));
            }

            if (t >= confettiSeconds)
            {
                rect.SceneObject.SetActive(false);
            }
        }

        if (age > MathF.Max(confettiSeconds, barSeconds + 0.3f) && age > cardDelay + cardSeconds)
        {
            age = -1f;
        }
    }

    private readonly record struct Piece(Vector2 Velocity, float Spin);
}
