/*
 * Checks how an audio source is muted, unmuted, started and stopped by the sound setting, the
 * game-started flag and the meteor signals. Each test sets the saved setting and the flag first,
 * gets an inactive object from Sound, then activates it, because activation is the moment the
 * component acts. The signals and the flag are static, so they are shared by all sources in the
 * process.
 */
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.Testing;
using Skyvane.Game.Level;
using Skyvane.Game.Persistence;
using Skyvane.Game.Settings;
using Skyvane.Game.Tests.Economy;

namespace Skyvane.Game.Tests.Settings;

public class AudioSourcePreferenceDisablerTests : IDisposable
{
    /// <summary>
    /// 800 samples at 8000 Hz last 0.1 s.
    /// </summary>
    private static readonly AudioClip Hum = new("hum", new float[800], 8000);

    private readonly HeadlessHost host = new();

    /// <summary>
    /// The instance is discarded; it is created only for what its construction does to the game
    /// state.
    /// </summary>
    public AudioSourcePreferenceDisablerTests() => _ = new FreshGameState();

    public void Dispose() => host.Dispose();

    [Fact]
    public void With_sound_on_a_source_is_unmuted_on_activation_and_plays_only_once_the_game_has_started()
    {
        // Starting muted makes the unmuting on activation visible.
        var early = Sound("menu hum", muted: true);
        early.SceneObject.SetActive(true);
        Assert.False(early.Mute);
        Assert.False(early.IsPlaying);

        GameSignals.hasStarted = true;
        var late = Sound("meteor hum");
        late.SceneObject.SetActive(true);
        Assert.True(late.IsPlaying);
    }

    [Fact]
    public void With_sound_off_since_the_start_a_meteor_source_is_never_touched()
    {
        // Must be saved before the source is activated, as the setting in force at the start
        // decides whether the source is handled at all.
        EncryptedSave.SaveCurrentSound(false);
        GameSignals.hasStarted = true;
        // Muted from the outset, so any unmuting by the activation, the unfreeze signal or the
        // deactivation would show in the final check.
        var meteor = Sound("meteor", tag: "meteor", muted: true);
        meteor.SceneObject.SetActive(true);
        host.RunFrame();

        GameSignals.OnMeteorFreeze.Raise();
        GameSignals.OnMeteorUnFreeze.Raise();
        GameSignals.OnStopMeteorAndExplosionSounds.Raise();
        meteor.SceneObject.SetActive(false);

        Assert.True(meteor.Mute);
        Assert.False(meteor.IsPlaying);
    }

    [Fact]
    public void A_meteor_follows_the_freeze_and_the_level_won_stop()
    {
        GameSignals.hasStarted = true;
        var meteor = Sound("meteor", tag: "meteor");
        meteor.SceneObject.SetActive(true);
        host.RunFrame();

        GameSignals.OnMeteorFreeze.Raise();
        Assert.True(meteor.Mute);
        GameSignals.OnMeteorUnFreeze.Raise();
        Assert.False(meteor.Mute);

        // The source is unmuted by now, so the stop is tested apart from the mute: it ends
        // playback and doesn't merely silence it.
        GameSignals.OnStopMeteorAndExplosionSounds.Raise();
        Assert.False(meteor.IsPlaying);
    }

    [Fact]
    public void A_meteor_put_back_while_frozen_comes_out_of_the_pool_unmuted()
    {
        GameSignals.hasStarted = true;
        var meteor = Sound("meteor", tag: "meteor");
        meteor.SceneObject.SetActive(true);
        host.RunFrame();
        GameSignals.OnMeteorFreeze.Raise();

        // Deactivation clears the freeze mute. Otherwise a pooled meteor reused after the freeze
        // would stay silent, since no unfreeze signal would be due for it.
        meteor.SceneObject.SetActive(false);
        Assert.False(meteor.Mute);

        meteor.SceneObject.SetActive(true);
        Assert.True(meteor.IsPlaying);
    }

    [Fact]
    public void Only_meteors_listen_and_a_destroyed_meteor_stops_listening()
    {
        // Other code may already listen to this static signal, so the test compares with a count
        // taken beforehand.
        var freezeHandlers = GameSignals.OnMeteorFreeze.HandlerCount;
        var other = Sound("explosion");
        other.SceneObject.SetActive(true);
        var meteor = Sound("meteor", tag: "meteor");
        meteor.SceneObject.SetActive(true);
        host.RunFrame();
        // Two sources were activated but only one handler was added, so the untagged one did not
        // subscribe.
        Assert.Equal(freezeHandlers + 1, GameSignals.OnMeteorFreeze.HandlerCount);

        host.World.DestroyImmediate(meteor.SceneObject);

        Assert.Equal(freezeHandlers, GameSignals.OnMeteorFreeze.HandlerCount);
        // These two counts are absolute: one handler remains on each signal after the meteor is
        // gone.
        Assert.Equal(1, GameSignals.OnStopMeteorAndExplosionSounds.HandlerCount);
        Assert.Equal(1, GameSignals.OnMeteorUnFreeze.HandlerCount);
    }

    private AudioSource Sound(string name, string tag = "Untagged", bool muted = false)
    {
        var obj = host.World.CreateObject(name);
        obj.Tag = tag;
        // Deactivated before the components are added, so that nothing plays or unmutes until the
        // test calls SetActive(true), with tag, clip and mute already in place.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>(s =>
        {
            s.Clip = Hum;
            // Looping keeps the short clip from ending by itself, so a source found stopped was
            // stopped by the code under test.
            s.Loop = true;
            s.Mute = muted;
        });
        obj.AddComponent<AudioSourcePreferenceDisabler>();
        return source;
    }
}
