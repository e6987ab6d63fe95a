using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Game.Meteors;

/// <summary>
/// What the three pools share: the global list of every object made, in creation order, where an object is in use
/// while its own active flag is set; creation from a template that logs a missing template once; fill, take and reuse.
/// </summary>
internal sealed class PoolCore(string poolName)
{
    private bool reportedMissing;

    /// <summary>Every object the pool has created, in creation order.</summary>
    public List<SceneObject> Objects { get; private set; } = [];

    /// <summary>The template new objects are made from (pools with one template).</summary>
    public Template? Template { get; private set; }

    /// <summary>Sets the template; a later missing template is reported again.</summary>
    public void SetTemplate(Template? template)
    {
        Template = template;
        ForgetReport();
    }

    /// <summary>Lets the next missing template be reported again.</summary>
    public void ForgetReport() => reportedMissing = false;

    /// <summary>Starts a new empty list; the objects themselves are left alone.</summary>
    public void ClearList() => Objects = [];

    /// <summary>Makes <paramref name="count"/> objects at <paramref name="at"/>'s position, each put away at once;
    /// stops at the first that cannot be made.</summary>
    public void Prewarm(Transform at, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var made = Create(at);
            if (made is null)
            {
                return;
            }

            made.SetActive(false);
        }
    }

    /// <summary>A new object while fewer than <paramref name="capacity"/> exist, else a reused one; null when all are in use.</summary>
    public SceneObject? Take(Transform at, int capacity) => Objects.Count < capacity ? Create(at) : Reuse(at);

    /// <summary>The first object not in use, moved to <paramref name="at"/>'s position and activated; null when there is none.</summary>
    public SceneObject? Reuse(Transform at)
    {
        var found = FirstInactive();
        return found is null ? null : Activate(found, at);
    }

    /// <summary>Moves <paramref name="target"/> to <paramref name="at"/>'s position, then activates it.</summary>
    public static SceneObject Activate(SceneObject target, Transform at)
    {
        target.Transform.Position = at.Position;
        target.SetActive(true);
        return target;
    }

    /// <summary>The first object of the list that is not in use, front first; null when all are.</summary>
    public SceneObject? FirstInactive()
    {
        var objects = Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var candidate = objects[i];

            // An object that went with its parent (say, a replaced planet) can never be handed out again.
            if (!candidate.ActiveSelf && !candidate.IsDestroyed)
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>One object from <see cref="Template"/> at <paramref name="at"/>'s position, appended to the list.</summary>
    public SceneObject? Create(Transform at) => Create(at.SceneObject.World, Template, at.Position);

    /// <summary>An instance of <paramref name="template"/> at <paramref name="position"/> with no rotation, appended
    /// to the list; null when the scene gave the pool no template, which is logged once.</summary>
    public SceneObject? Create(World world, Template? template, Vector3 position)
    {
        if (template is null)
        {
            ReportMissing(poolName + " has no template; nothing was created");
            return null;
        }

        var made = world.Instantiate(template, position, Quaternion.Identity);
        Objects.Add(made);
        return made;
    }

    /// <summary>Logs <paramref name="message"/> unless a missing template was already reported: spawners ask on
    /// every fixed step, and one line says it all.</summary>
    public void ReportMissing(string message)
    {
        if (!reportedMissing)
        {
            reportedMissing = true;
            Log.Error(message);
        }
    }

    /// <summary>As at program start: no objects, no template, nothing reported.</summary>
    public void Reset()
    {
        Objects = [];
        SetTemplate(null);
    }
}
