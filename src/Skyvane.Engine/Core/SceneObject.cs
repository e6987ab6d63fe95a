using System.Numerics;

namespace Skyvane.Engine.Core;

/// <summary>
/// An object of the scene: a transform, an own active flag, a tag and a list of components.
/// It takes part in the game while it is active in the hierarchy: its own flag and every parent's are set.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    // Whether this object's own flag and every parent's are set, kept while the world's activity stamp stands:
    // activating a tree asks this of every component in it.
    private bool flagsSet;
    private long flagsStamp = -1;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The world the object lives in.</summary>
    public World World { get; }

    /// <summary>The object's name, for finding and for diagnostics.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag, such as "meteor"; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its parents are active and it is not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed || IsUnderConstruction)
            {
                return false;
            }

            return FlagsSetUpTheChain();
        }
    }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when destruction has been asked for and will happen at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Objects that outlive scene loads.</summary>
    public bool KeepAcrossLoads { get; set; }

    /// <summary>This object and its children live on while the world is paused (a pause card, the panels it opens).</summary>
    public bool RunsWhilePaused { get; set; }

    /// <summary>True when this object or one of its parents runs while the world is paused.</summary>
    public bool RunsWhilePausedInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.RunsWhilePaused)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal bool IsUnderConstruction { get; set; }

    /// <summary>The components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Sets the own active flag; activating or deactivating runs the components' hooks at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        World.OnActivityChanged();
        World.RefreshActivity(this);
    }

    /// <summary>Adds a component; it is created at once when the object is active.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component, letting <paramref name="configure"/> set its fields before it is created.</summary>
    public T AddComponent<T>(Action<T> configure)
        where T : Component, new()
    {
        var component = new T();
        configure(component);
        return AddComponent(component);
    }

    /// <summary>Adds an already constructed component.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.Attach(this);
        components.Add(component);
        if (component is UI.RectTransform rect && RectTransform is null)
        {
            RectTransform = rect;
        }
        else if (component is Rendering.Camera camera)
        {
            World.Cameras.Add(camera);
        }

        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>Creates a child object at the given local position.</summary>
    public SceneObject AddChild(string name, Vector3 localPosition = default)
    {
        var child = World.CreateObject(name, Transform);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>True and the component when this object has one of type <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a parent, nearest first.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>True when the object's tag is <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <inheritdoc/>
    public override string ToString() => Name;

    /// <summary>The first rectangle among the components, as <see cref="GetComponent{T}"/> finds it: the interface
    /// is walked every frame.</summary>
    internal UI.RectTransform? RectTransform { get; private set; }

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        if (component == RectTransform)
        {
            RectTransform = GetComponent<UI.RectTransform>();
        }
        else if (component is Rendering.Camera camera)
        {
            World.Cameras.Remove(camera);
        }

        World.OnHierarchyChanged();
    }

    /// <summary>Adds the components of type <typeparamref name="T"/> on this object and below to <paramref name="results"/>.</summary>
    internal void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        CollectBelow(results, includeInactive);
    }

    private bool FlagsSetUpTheChain()
    {
        var stamp = World.ActivityStamp;
        if (flagsStamp != stamp)
        {
            flagsSet = activeSelf && (Transform.Parent is not { } parent || parent.SceneObject.FlagsSetUpTheChain());
            flagsStamp = stamp;
        }

        return flagsSet;
    }

    // This object counts already; a child counts when it is itself active, its parents being so. Indexed loops: a
    // frame's searches walk every active object and allocate nothing.
    private void CollectBelow<T>(List<T> results, bool includeInactive)
        where T : class
    {
        GetComponents(results);
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (includeInactive || (child.activeSelf && !child.IsDestroyed && !child.IsUnderConstruction))
            {
                child.CollectBelow(results, includeInactive);
            }
        }
    }
}
