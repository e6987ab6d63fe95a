using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Events;

namespace Skyvane.Engine.Device;

/// <summary>A quit flag the host polls; asking twice quits once.</summary>
public sealed class AppLifetime : IAppLifetime
{
    /// <inheritdoc/>
    public bool QuitRequested { get; private set; }

    /// <inheritdoc/>
    public GameEvent Quitting { get; } = new();

    /// <inheritdoc/>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        Log.Info("Device: quit requested.");
        Quitting.Raise();
    }
}
