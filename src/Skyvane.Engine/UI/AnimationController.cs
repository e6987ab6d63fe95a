using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Events;

namespace Skyvane.Engine.UI;

/// <summary>
/// Plays clips on named triggers. <see cref="SetTrigger"/> starts the clip registered for the name at once (its
/// first step shows progress 0, or the end for a clip of no length), replacing the clip playing; later frames advance
/// it while the controller's object is active. A trigger without a clip writes one log line and changes nothing.
/// <para>Raises: <see cref="OnFinished"/> with the trigger's name when its clip reaches its end.</para>
/// </summary>
public sealed class AnimationController : Core.Component
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private AnimationClip? playing;
    private double elapsed;

    /// <summary>Raised with the trigger's name when its clip has played to the end.</summary>
    public GameEvent<string> OnFinished { get; } = new();

    /// <summary>Playback speed; 1 is normal.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The trigger whose clip is playing or played last, or null.</summary>
    public string? CurrentTrigger { get; private set; }

    /// <summary>True while a clip is playing.</summary>
    public bool IsPlaying => playing is not null;

    /// <summary>Registers (or replaces) the clip for a trigger name.</summary>
    public AnimationController AddTrigger(string name, AnimationClip clip)
    {
        clips[name] = clip;
        return this;
    }

    /// <summary>True when a clip is registered for the name.</summary>
    public bool HasTrigger(string name) => clips.ContainsKey(name);

    /// <summary>Starts the clip of <paramref name="name"/>.</summary>
    public void SetTrigger(string name)
    {
        if (!clips.TryGetValue(name, out var clip))
        {
            Log.Warning("The animation trigger \"" + name + "\" has no clip on \"" + SceneObject.Name + "\"");
            return;
        }

        playing = clip;
        CurrentTrigger = name;
        elapsed = 0;
        clip.Begin();
        Advance(0);
    }

    /// <summary>Stops the playing clip where it is.</summary>
    public void Stop() => playing = null;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (playing is { } clip)
        {
            Advance((clip.UsesGameTime ? Time.FrameDelta : Time.RealDelta) * Speed);
        }
    }

    private void Advance(double seconds)
    {
        var clip = playing!;
        elapsed += seconds;
        var done = clip.Duration <= 0f || elapsed >= clip.Duration;
        clip.Apply(done ? 1f : (float)(elapsed / clip.Duration));
        if (done && playing == clip)
        {
            playing = null;
            OnFinished.Raise(CurrentTrigger!);
        }
    }
}
