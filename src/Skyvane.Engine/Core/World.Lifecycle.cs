using System.Collections;
using Skyvane.Engine.Sequences;

namespace Skyvane.Engine.Core;

// Bringing components' hooks and sequences in line with their objects' activity.
public sealed partial class World
{
    internal Sequence StartSequence(Component owner, IEnumerator steps) => sequences.Start(owner, steps);

    internal void StopSequences(Component owner) => sequences.StopFor(owner);

    /// <summary>Changes whenever an object moves in the hierarchy, gains a component, is destroyed or a component is
    /// switched on or off, so that what was looked up through the hierarchy can be kept while it stays the same.</summary>
    internal int HierarchyVersion { get; private set; }

    internal void OnHierarchyChanged() => HierarchyVersion++;

    /// <summary>Changes whenever an object already in the world moves under another parent (or to the root), so that
    /// what depends only on who is above whom can be kept while it stays the same.</summary>
    internal int ParentsVersion { get; private set; }

    /// <summary>Changes whenever an object's own active flag or parent changes, so that whether an object and all
    /// its parents are switched on can be kept while it stays the same.</summary>
    internal long ActivityStamp { get; private set; }

    internal void OnActivityChanged() => ActivityStamp++;

    internal void OnComponentAdded(Component component)
    {
        HierarchyVersion++;
        RefreshComponent(component);
    }

    internal void OnReparented(SceneObject obj, bool isRoot)
    {
        HierarchyVersion++;
        ParentsVersion++;
        ActivityStamp++;
        if (isRoot)
        {
            if (!roots.Contains(obj))
            {
                roots.Add(obj);
            }
        }
        else
        {
            roots.Remove(obj);
        }
    }

    /// <summary>Brings the hooks of <paramref name="obj"/> and its descendants in line with their activity.</summary>
    internal void RefreshActivity(SceneObject obj)
    {
        RefreshOwnComponents(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshActivity(children[i].SceneObject);
        }
    }

    internal void RefreshComponent(Component c)
    {
        var obj = c.SceneObject;
        if (obj.IsUnderConstruction)
        {
            return;
        }

        var objectActive = obj.ActiveInHierarchy;
        if (objectActive && !c.IsCreated)
        {
            c.IsCreated = true;
            if ((c.Hooks & HookMask.Created) != 0)
            {
                Invoke(c, LifecycleHook.Created);
            }

            objectActive = obj.ActiveInHierarchy;
        }

        var shouldLive = objectActive && c.Enabled && !obj.IsDestroyed;
        if (shouldLive && !c.IsLive)
        {
            c.IsLive = true;
            scheduler.Register(c);
            if ((c.Hooks & HookMask.Activated) != 0)
            {
                Invoke(c, LifecycleHook.Activated);
            }
        }
        else if (!shouldLive && c.IsLive)
        {
            c.IsLive = false;
            scheduler.Unregister(c);
            if ((c.Hooks & HookMask.Deactivated) != 0)
            {
                Invoke(c, LifecycleHook.Deactivated);
            }
        }

        if (!obj.ActiveInHierarchy)
        {
            StopSequences(c);
        }
    }

    private void RefreshOwnComponents(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            RefreshComponent(components[i]);
        }
    }
}
