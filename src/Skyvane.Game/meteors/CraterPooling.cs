using Skyvane.Engine.Core;

namespace Skyvane.Game.Meteors;

/// <summary>
/// The crater pool. The scene's pool component fills it when it is created, at its own position; a meteor's ground
/// impact takes a crater with <see cref="getCrater"/>, and the crater returns itself after its time.
/// </summary>
public sealed class CraterPooling : Component
{
    private static readonly PoolCore Pool = new(nameof(CraterPooling));

    /// <summary>The crater template, set in the scene; copied into the pool's global template.</summary>
    public Template? template;

    /// <summary>Every crater the pool has created, in creation order.</summary>
    public static List<SceneObject> craters => Pool.Objects;

    /// <summary>The template new craters are made from.</summary>
    public static Template? globalTemplate => Pool.Template;

    /// <summary>Fills the pool from the global template at <paramref name="transform"/>'s position.</summary>
    public static void PrewarmCraters(Transform transform) => Pool.Prewarm(transform, PoolingConstants.MAX_POOLING);

    /// <summary>An active crater placed at <paramref name="pos"/>'s position, or null when all are in use.</summary>
    public static SceneObject? getCrater(Transform pos) => Pool.Take(pos, PoolingConstants.MAX_POOLING);

    /// <summary>The first crater not in use, moved to <paramref name="pos"/> and activated; null when there is none.</summary>
    public static SceneObject? reuseCraterIfExists(Transform pos) => Pool.Reuse(pos);

    /// <summary>Moves <paramref name="crater"/> to <paramref name="pos"/>'s position, then activates it.</summary>
    public static SceneObject Activate(SceneObject crater, Transform pos) => PoolCore.Activate(crater, pos);

    /// <summary>Puts <paramref name="crater"/> back in the pool.</summary>
    public static void DeActivate(SceneObject crater) => crater.SetActive(false);

    /// <summary>Makes one crater from the global template at <paramref name="pos"/>'s position and appends it.</summary>
    public static SceneObject? InstantiateCrater(Transform pos) => Pool.Create(pos);

    /// <summary>Clears the pool as at program start. For tests.</summary>
    public static void ResetForTests() => Pool.Reset();

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        Pool.SetTemplate(template);
        PrewarmCraters(Transform);
    }

    /// <inheritdoc/>
    protected override void OnDestroyed() => Pool.ClearList();
}
