using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Engine.Scenes;

/// <summary>
/// Scenes by name. A load asked for during a frame happens at that frame's end: the old scene's objects are
/// deactivated and destroyed with their hooks, then the new scene is built; objects marked to outlive loads stay.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    private string? pending;

    internal SceneManager(World world) => this.world = world;

    /// <summary>The name of the scene loaded last, or null before the first load.</summary>
    public string? ActiveScene { get; private set; }

    /// <summary>How many scene loads have completed.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? Loaded;

    /// <summary>Registers the builder of a scene; a builder creates the scene's objects in the world it is given.</summary>
    public void Register(string name, Action<World> build) => builders[name] = build;

    /// <summary>True when a scene of that name is registered.</summary>
    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to be loaded at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error("No scene named \"" + name + "\" to load");
            return;
        }

        pending = name;
    }

    /// <summary>Loads <paramref name="name"/> now: the old scene goes, the new one is built.</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            Log.Error("No scene named \"" + name + "\" to load");
            return;
        }

        pending = null;
        world.UnloadSceneObjects();
        world.BeginConstruction();
        try
        {
            build(world);
        }
        finally
        {
            world.EndConstruction();
        }

        ActiveScene = name;
        LoadCount++;
        Loaded?.Invoke(name);
    }

    internal void ProcessPendingLoad()
    {
        if (pending is { } name)
        {
            LoadNow(name);
        }
    }
}
