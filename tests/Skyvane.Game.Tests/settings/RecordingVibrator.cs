using Skyvane.Engine.Device;

namespace Skyvane.Game.Tests.Settings;

/// <summary>Keeps every vibration asked of the device; can be told to fail like a service that went away.</summary>
internal sealed class RecordingVibrator : IVibrator
{
    public List<long> Vibrations { get; } = [];

    public bool Fails { get; set; }

    public void Vibrate(long milliseconds)
    {
        if (Fails)
        {
            throw new InvalidOperationException("vibration service gone");
        }

        Vibrations.Add(milliseconds);
    }
}
