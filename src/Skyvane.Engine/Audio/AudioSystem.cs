using Skyvane.Engine.Core;

namespace Skyvane.Engine.Audio;

/// <summary>Advances the sound sources of one world once per frame.</summary>
public sealed class AudioSystem
{
    internal AudioSystem(World world) => World = world;

    /// <summary>The world this audio belongs to.</summary>
    public World World { get; }

    internal void Update()
    {
    }
}
