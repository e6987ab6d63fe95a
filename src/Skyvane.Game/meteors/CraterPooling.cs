using Skyvane.Engine.Core;

namespace Skyvane.Game.Meteors;

/// <summary>
/// The crater pool. The scene's pool component fills it when it is created, at its own position; a meteor's ground
/// impact takes a crater with <see cref="getCrater"/>, and the crater returns itself after its time.
/// </summary>
public sealed class CraterPooling : Component
{
    /// <summary>The crater template, set in the scene; copied into the pool's global template.</summary>
    public Template? template;

    /// <summary>Every crater the pool has created, in creation order.</summary>
    public static List<SceneObject> craters { get; private set; } = [];

    private static bool reportedNoTemplate;

    /// <summary>The template new craters are made from.</summary>
    public static Template? globalTemplate { get; private set; }

    /// <summary>Fills the pool from the global template at <paramref name="transform"/>'s position.</summary>
    public static void PrewarmCraters(Transform transform)
    {
        for (var i = 0; i < PoolingConstants.MAX_POOLING; i++)
        {
            var crater = InstantiateCrater(transform);
            if (crater is null)
            {
                return;
            }

            DeActivate(crater);
        }
    }

    /// <summary>An active crater placed at <paramref name="pos"/>'s position, or null when all are in use.</summary>
    public static SceneObject? getCrater(Transform pos)
    {
        if (craters.Count < PoolingConstants.MAX_POOLING)
        {
            return InstantiateCrater(pos);
        }

        return reuseCraterIfExists(pos);
    }

    /// <summary>The first crater not in use, moved to <paramref name="pos"/> and activated; null when there is none.</summary>
    public static SceneObject? reuseCraterIfExists(Transform pos)
    {
        var crater = PoolObjects.FirstInactive(craters);
        return crater is null ? null : Activate(crater, pos);
    }

    /// <summary>Moves <paramref name="crater"/> to <paramref name="pos"/>'s position, then activates it.</summary>
    public static SceneObject Activate(SceneObject crater, Transform pos)
    {
        crater.Transform.Position = pos.Position;
        crater.SetActive(true);
        return crater;
    }

    /// <summary>Puts <paramref name="crater"/> back in the pool.</summary>
    public static void DeActivate(SceneObject crater) => crater.SetActive(false);

    /// <summary>Makes one crater from the global template at <paramref name="pos"/>'s position and appends it.</summary>
    public static SceneObject? InstantiateCrater(Transform pos)
    {
        var crater = PoolObjects.Create(pos.SceneObject.World, globalTemplate, pos.Position, nameof(CraterPooling), ref reportedNoTemplate);
        if (crater is not null)
        {
            craters.Add(crater);
        }

        return crater;
    }

    /// <summary>Clears the pool as at program start. For tests.</summary>
    public static void ResetForTests()
    {
        craters = [];
        SetGlobalTemplate(null);
    }

    private static void SetGlobalTemplate(Template? value)
    {
        globalTemplate = value;
        reportedNoTemplate = false;
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        SetGlobalTemplate(template);
        PrewarmCraters(Transform);
    }

    /// <inheritdoc/>
    protected override void OnDestroyed() => craters = [];
}
