using Skyvane.Engine.Core;

namespace Skyvane.Engine.UI;

/// <summary>Routes pointer input to the interface once per frame, before frame updates.</summary>
public sealed class UiSystem
{
    internal UiSystem(World world) => World = world;

    /// <summary>The world this interface belongs to.</summary>
    public World World { get; }

    internal void DispatchPointer()
    {
    }
}
