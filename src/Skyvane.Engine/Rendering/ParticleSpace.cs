namespace Skyvane.Engine.Rendering;

/// <summary>The space particles live in once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves (trails).</summary>
    World = 0,

    /// <summary>Particles move with the emitter.</summary>
    Local = 1,
}
