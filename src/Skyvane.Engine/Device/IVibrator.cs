namespace Skyvane.Engine.Device;

/// <summary>The device's vibration motor.</summary>
public interface IVibrator
{
    /// <summary>One vibration of <paramref name="milliseconds"/>.</summary>
    void Vibrate(long milliseconds);
}
