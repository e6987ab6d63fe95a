/*
 * Checks that the settings controller carries the stored sound and vibration choices to the music
 * volume, the vibration gate and the two switches, and writes changes back. CreatePanel wires a
 * controller to a music source and two switches, and the controller applies the saved values as it
 * is created. Anything a test wants stored beforehand must therefore be saved before CreatePanel.
 * The vibration gate is static, so the constructor installs a recording vibrator each time.
 */
using Skyvane.Engine.Audio;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Testing;
using Skyvane.Game.Persistence;
using Skyvane.Game.Settings;
using Skyvane.Game.Tests.Economy;

namespace Skyvane.Game.Tests.Settings;

public class SettingsControllerTests : IDisposable
{
    private readonly FreshGameState state = new();
    private readonly HeadlessHost host = new();
    private readonly RecordingVibrator vibrator = new();

    public SettingsControllerTests() => HapticFeedbackController.Configure(vibrator);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Fresh_installation_has_sound_and_vibration_on_with_both_switches_on()
    {
        using var log = new CapturingLogSink();
        var (settings, music) = CreatePanel();
        host.RunFrame();

        Assert.True(settings.soundToggle!.isOn);
        Assert.True(settings.hapticToggle!.isOn);
        Assert.Equal(1f, music.Volume);
        Assert.True(HapticFeedbackController.canVibrate);
        Assert.Contains("Sound: True Haptic: True", log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Stored_vibration_off_silences_vibrations_until_switched_back_on()
    {
        // Saved before the panel exists; no frame is run before the check, so the value has to be
        // applied during creation.
        EncryptedSave.SaveCurrentHaptic(false);
        var (settings, _) = CreatePanel();

        HapticFeedbackController.Vibrate(60);
        Assert.False(settings.hapticToggle!.isOn);

        // Opened after CreatePanel so that the line logged at start-up stays out of the exact
        // comparison below.
        using var log = new CapturingLogSink();
        settings.ToggleHaptic();
        HapticFeedbackController.Vibrate(60);

        // The same length is asked for twice but recorded once: the request before the switch was
        // dropped.
        Assert.Equal([60L], vibrator.Vibrations);
        Assert.True(EncryptedSave.GetCurrentHaptic());
        Assert.Equal(["Haptic is: True"], log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Sound_changes_set_the_volume_and_are_saved_at_the_press()
    {
        var (settings, music) = CreatePanel();

        // A fresh state has sound on, so the first toggle turns it off.
        settings.ToggleSound();
        Assert.Equal(0f, music.Volume);
        Assert.False(EncryptedSave.GetCurrentSound());
        // Reads the raw entry to pin the stored form: off is the string "0" under the key "sound".
        Assert.Equal("0", state.Store.GetString("sound"));

        settings.EnableSound();
        Assert.Equal(1f, music.Volume);
        Assert.True(EncryptedSave.GetCurrentSound());

        settings.DisableSound();
        Assert.Equal(0f, music.Volume);
        Assert.False(EncryptedSave.GetCurrentSound());
    }

    private (SettingsController Settings, AudioSource Music) CreatePanel()
    {
        var music = host.World.CreateObject("music").AddComponent<AudioSource>();
        var sound = SwitchFactory.Create(host.World, "sound switch");
        var haptic = SwitchFactory.Create(host.World, "haptic switch");
        // The references are set in the callback because the controller uses them while it is
        // being added.
        var settings = host.World.CreateObject("settings").AddComponent<SettingsController>(s =>
        {
            s.source = music;
            s.soundToggle = sound;
            s.hapticToggle = haptic;
        });
        return (settings, music);
    }
}
