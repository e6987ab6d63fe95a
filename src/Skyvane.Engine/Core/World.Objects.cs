using System.Numerics;

namespace Skyvane.Engine.Core;

// The world's objects: creating, instantiating, finding and destroying them.
public sealed partial class World
{
    /// <summary>Creates an empty active object, at the root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (constructionDepth > 0)
        {
            obj.IsUnderConstruction = true;
            constructed.Add(obj);
        }

        if (parent is null)
        {
            roots.Add(obj);
        }
        else
        {
            // What moving it under the parent would do to an object that has nothing on it yet and is in no list.
            obj.Transform.AttachNew(parent);
            HierarchyVersion++;
        }

        return obj;
    }

    /// <summary>Creates an instance of <paramref name="template"/> at a world position and rotation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginConstruction();
        SceneObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            template.Build(root);
            if (!template.Active)
            {
                root.SetActive(false);
            }
        }
        finally
        {
            EndConstruction();
        }

        return root;
    }

    /// <summary>Creates an instance of <paramref name="template"/> at the world origin with no rotation.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, Vector3.Zero, Quaternion.Identity, parent);

    /// <summary>Builds objects together: their components are created only when the outermost batch ends.</summary>
    public void BeginConstruction() => constructionDepth++;

    /// <summary>Ends a batch begun by <see cref="BeginConstruction"/>; the outermost end creates the components.</summary>
    public void EndConstruction()
    {
        if (--constructionDepth > 0)
        {
            return;
        }

        constructionDepth = 0;
        var batch = constructed;
        constructed = [];
        foreach (var obj in batch)
        {
            obj.IsUnderConstruction = false;
        }

        foreach (var obj in batch)
        {
            if (!obj.IsDestroyed)
            {
                RefreshOwnComponents(obj);
            }
        }
    }

    /// <summary>Destroys <paramref name="target"/> and its children at the end of the frame, or after
    /// <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(SceneObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            timedDestroys.Add((target, Time.Time + delaySeconds));
            return;
        }

        if (!target.IsDestroyPending)
        {
            target.IsDestroyPending = true;
            pendingDestroys.Add(target);
        }
    }

    /// <summary>Destroys <paramref name="target"/> and its children now: deactivation hooks, then destruction hooks.</summary>
    public void DestroyImmediate(SceneObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        var wasActive = target.ActiveInHierarchy;
        var subtree = new List<SceneObject>();
        Collect(target, subtree);
        foreach (var obj in subtree)
        {
            obj.IsDestroyed = true;
        }

        if (wasActive)
        {
            foreach (var obj in subtree)
            {
                RefreshOwnComponents(obj);
            }
        }

        foreach (var obj in subtree)
        {
            // Nothing can add to a destroyed object's components.
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                StopSequences(c);
                scheduler.Unregister(c);
                if (c.IsCreated && (c.Hooks & HookMask.Destroyed) != 0)
                {
                    Invoke(c, LifecycleHook.Destroyed);
                }
            }
        }

        if (target.Transform.Parent is null)
        {
            roots.Remove(target);
        }

        target.Transform.DetachForDestroy();
        HierarchyVersion++;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the world, depth first from the roots.</summary>
    public List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        FindAll(results, includeInactive);
        return results;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (emptied first) with every component of type <typeparamref name="T"/> on active
    /// objects (or on all objects), in scene order; what a per-frame caller uses to allocate nothing.
    /// </summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        foreach (var root in roots)
        {
            root.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public T? Find<T>()
        where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in roots)
        {
            var found = FindTag(root, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void ProcessDestroys()
    {
        for (var i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].At <= Time.Time)
            {
                var target = timedDestroys[i].Target;
                timedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }

        // Destruction hooks may destroy more objects; those go in the same pass.
        for (var i = 0; i < pendingDestroys.Count; i++)
        {
            DestroyImmediate(pendingDestroys[i]);
        }

        pendingDestroys.Clear();
    }

    internal void UnloadSceneObjects()
    {
        foreach (var root in roots.ToArray())
        {
            if (!root.KeepAcrossLoads)
            {
                DestroyImmediate(root);
            }
        }

        pendingDestroys.RemoveAll(static o => o.IsDestroyed);
        timedDestroys.RemoveAll(static t => t.Target.IsDestroyed);
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Collect(transform.GetChild(i).SceneObject, into);
        }
    }

    private static SceneObject? FindTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.CompareTag(tag))
        {
            return obj;
        }

        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = FindTag(transform.GetChild(i).SceneObject, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
