using Skyvane.Engine.Core;

namespace Skyvane.Game.Settings;

/// <summary>On a button that vibrates when pressed; the scene binds <see cref="Vibrate"/> to its click.</summary>
public sealed class ButtonHapticFeedback : Component
{
    /// <summary>Vibration length in milliseconds.</summary>
    public long delay = 30;

    public void Vibrate() => HapticFeedbackController.Vibrate(delay);
}
