using System.Numerics;
using Skyvane.Engine.Core;

namespace Skyvane.Game.Meteors;

/// <summary>
/// Explosion effects kept for reuse: an effect plays for its lifetime of game time, is then switched off and put
/// away under the pool's own object, and the next blast from the same template takes it out again. The pool grows
/// when more blasts play at once than it holds. One pool per scene, created on the first blast; it goes with the
/// scene.
/// </summary>
public sealed class ExplosionEffectPool : Component
{
    private static ExplosionEffectPool? current;

    private readonly Dictionary<Template, Stack<Spare>> spares = [];
    private readonly List<Playing> playing = [];

    /// <summary>The scene's pool in <paramref name="world"/>, made on first use.</summary>
    public static ExplosionEffectPool For(World world)
    {
        if (current is null || current.SceneObject.IsDestroyed || current.World != world)
        {
            current = world.CreateObject("Explosion Effects").AddComponent<ExplosionEffectPool>();
        }

        return current;
    }

    /// <summary>Forgets the scene's pool, as at program start. For tests.</summary>
    public static void ResetForTests() => current = null;

    /// <summary>The number of effects playing now.</summary>
    public int PlayingCount => playing.Count;

    /// <summary>Every effect the pool holds, playing or put away.</summary>
    public IEnumerable<SceneObject> Effects =>
        playing.Select(p => p.Effect).Concat(spares.Values.SelectMany(stack => stack.Select(spare => spare.Effect)));

    /// <summary>An effect from <paramref name="template"/> at <paramref name="position"/>, at the root with no
    /// rotation of its own, freshly started; it goes back to the pool after <paramref name="lifetime"/> seconds of
    /// game time.</summary>
    public SceneObject Play(Template template, Vector3 position, float lifetime)
    {
        SceneObject effect;
        Vector3 scale;
        if (TryTakeSpare(template, out var spare))
        {
            effect = spare.Effect;
            scale = spare.Scale;
            effect.Transform.SetParent(null, keepWorld: false);
            effect.Transform.LocalScale = scale;
            effect.Transform.Position = position;
            effect.Transform.Rotation = Quaternion.Identity;

            // Turning it on replays it from the start: flash, burst, sound and its own placement hooks.
            effect.SetActive(template.Active);
        }
        else
        {
            effect = World.Instantiate(template, position, Quaternion.Identity);
            scale = effect.Transform.LocalScale;
        }

        playing.Add(new Playing(effect, template, scale, Time.Time + lifetime));
        return effect;
    }

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        // The same moment as a timed removal: the first frame whose game time has reached the end.
        var now = Time.Time;
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var entry = playing[i];
            if (entry.EndsAt > now && !entry.Effect.IsDestroyed)
            {
                continue;
            }

            playing.RemoveAt(i);

            // One that went with what it hung on (a replaced planet) is simply forgotten.
            if (!entry.Effect.IsDestroyed)
            {
                PutAway(entry);
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        // Effects still playing on objects that outlive the scene end with it.
        foreach (var entry in playing)
        {
            World.Destroy(entry.Effect);
        }

        playing.Clear();
        spares.Clear();
        if (current == this)
        {
            current = null;
        }
    }

    private bool TryTakeSpare(Template template, out Spare spare)
    {
        if (spares.TryGetValue(template, out var stack))
        {
            while (stack.TryPop(out spare))
            {
                if (!spare.Effect.IsDestroyed)
                {
                    return true;
                }
            }
        }

        spare = default;
        return false;
    }

    private void PutAway(Playing entry)
    {
        entry.Effect.SetActive(false);
        entry.Effect.Transform.SetParent(Transform, keepWorld: false);
        if (!spares.TryGetValue(entry.Template, out var stack))
        {
            stack = new Stack<Spare>();
            spares.Add(entry.Template, stack);
        }

        stack.Push(new Spare(entry.Effect, entry.Scale));
    }

    private readonly record struct Spare(SceneObject Effect, Vector3 Scale);

    private readonly record struct Playing(SceneObject Effect, Template Template, Vector3 Scale, double EndsAt);
}
