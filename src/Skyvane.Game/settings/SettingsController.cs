using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Settings;

/// <summary>
/// The settings panel's sound and vibration choices: loads them when created, applies vibration to
/// <see cref="HapticFeedbackController"/> and sound to one sound source's volume, and saves each change at the press.
/// </summary>
public sealed class SettingsController : Component
{
    public ToggleController? hapticToggle;
    public ToggleController? soundToggle;

    /// <summary>The sound source whose volume follows the sound setting.</summary>
    public AudioSource? source;

    private bool haptic;
    private bool sound;

    public void ToggleHaptic()
    {
        haptic = !haptic;
        EncryptedSave.SaveCurrentHaptic(haptic);
        HapticFeedbackController.canVibrate = haptic;
        Log.Info("Haptic is: " + Written(haptic));
    }

    public void ToggleSound()
    {
        sound = !sound;
        EncryptedSave.SaveCurrentSound(sound);
        ApplyVolume();
        Log.Info("Sound is: " + Written(sound));
    }

    public void EnableSound() => SetSound(true);

    public void DisableSound() => SetSound(false);

    /// <summary>Puts both switches where the settings are; before their first frame, so they start there.</summary>
    public void SetToggles()
    {
        if (hapticToggle != null)
        {
            hapticToggle.isOn = haptic;
        }

        if (soundToggle != null)
        {
            soundToggle.isOn = sound;
        }
    }

    protected override void OnCreated()
    {
        haptic = EncryptedSave.GetCurrentHaptic();
        sound = EncryptedSave.GetCurrentSound();
        HapticFeedbackController.canVibrate = haptic;
        ApplyVolume();
        SetToggles();
        Log.Info("Sound: " + Written(sound) + " Haptic: " + Written(haptic));
    }

    private static string Written(bool value) => value ? "True" : "False";

    private void SetSound(bool value)
    {
        sound = value;
        EncryptedSave.SaveCurrentSound(sound);
        ApplyVolume();
    }

    private void ApplyVolume()
    {
        if (source != null)
        {
            source.Volume = sound ? 1f : 0f;
        }
    }
}
