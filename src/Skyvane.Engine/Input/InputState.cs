namespace Skyvane.Engine.Input;

/// <summary>The pointer and touch state of the current frame; the host feeds it, tests feed it directly.</summary>
public sealed class InputState
{
    internal void BeginFrame()
    {
    }

    internal void EndFrame()
    {
    }
}
