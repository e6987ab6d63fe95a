using Skyvane.Engine.Events;

namespace Skyvane.Engine.Device;

/// <summary>The game's request to end; the host honours it at the end of the frame.</summary>
public interface IAppLifetime
{
    /// <summary>True once a quit has been asked for.</summary>
    bool QuitRequested { get; }

    /// <summary>Raised once, on the first request.</summary>
    GameEvent Quitting { get; }

    /// <summary>Asks the host to end the game; later requests change nothing.</summary>
    void Quit();
}
