using Skyvane.Engine.Core;

namespace Skyvane.Game.Meteors;

/// <summary>
/// The meteor pool. The scene's pool component fills it on its first frame at its own position; after that any code
/// takes a meteor with <see cref="getMeteor"/>, and a meteor returns itself by deactivating.
/// The list outlives scene loads; the pool component empties it when the scene goes.
/// </summary>
public sealed class MeteorPooling : Component
{
    private static readonly PoolCore Pool = new(nameof(MeteorPooling));

    /// <summary>The meteor template, set in the scene; copied into the pool's global template.</summary>
    public Template? template;

    /// <summary>Every meteor the pool has created, in creation order.</summary>
    public static List<SceneObject> meteors => Pool.Objects;

    /// <summary>The template new meteors are made from.</summary>
    public static Template? globalTemplate => Pool.Template;

    /// <summary>Fills the pool from the global template at <paramref name="transform"/>'s position; each meteor is put away at once.</summary>
    public static void PrewarmMeteors(Transform transform) => Pool.Prewarm(transform, PoolingConstants.MAX_POOLING);

    /// <summary>An active meteor placed at <paramref name="pos"/>'s position, or null when all are in flight.</summary>
    public static SceneObject? getMeteor(Transform pos) => Pool.Take(pos, PoolingConstants.MAX_POOLING);

    /// <summary>The first meteor not in flight, moved to <paramref name="pos"/> and activated; null when there is none.</summary>
    public static SceneObject? reuseMeteorIfExists(Transform pos) => Pool.Reuse(pos);

    /// <summary>Moves <paramref name="meteor"/> to <paramref name="pos"/>'s position, then activates it.</summary>
    public static SceneObject Activate(SceneObject meteor, Transform pos) => PoolCore.Activate(meteor, pos);

    /// <summary>Puts <paramref name="meteor"/> back in the pool.</summary>
    public static void DeActivate(SceneObject meteor) => meteor.SetActive(false);

    /// <summary>Makes one meteor from the global template at <paramref name="pos"/>'s position and appends it.</summary>
    public static SceneObject? InstantiateMeteor(Transform pos) => Pool.Create(pos);

    /// <summary>Clears the pool as at program start. For tests.</summary>
    public static void ResetForTests() => Pool.Reset();

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        // A take before the fill (same frame as the scene's start) still finds a template to make a meteor from.
        Pool.SetTemplate(template);
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        Pool.SetTemplate(template);
        PrewarmMeteors(Transform);
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        Pool.ClearList();
        Pool.SetTemplate(null);
    }
}
