/*
 * Checks how an AudioSource's playing state, playback time and gain reach the world's audio
 * output, frame by frame. Each test builds a HeadlessHost with 0.1 s frames, swaps in a
 * RecordingAudioOutput, calls the source, runs frames and then compares the source's own state
 * with the output's Live voices and Journal. Play only marks the source as playing; the voice
 * starts in the next frame, and that frame adds nothing to PlaybackTime. A clip of n frames
 * therefore ends in frame n + 1, which is where the frame counts in these tests come from.
 */
using Skyvane.Engine.Audio;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Testing;

namespace Skyvane.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Length is samples divided by rate: 500 / 1000 gives 0.5 s, or five frames of 0.1 s, and
    /// Ping's 200 / 1000 gives 0.2 s, or two frames.
    /// </summary>
    private static readonly AudioClip Half = new("half", new float[500], 1000);
    private static readonly AudioClip Ping = new("ping", new float[200], 1000);

    /// <summary>
    /// The caller must dispose the returned host, which the tests do through a using on a
    /// discard-like local.
    /// </summary>
    private static (HeadlessHost Host, RecordingAudioOutput Output, AudioSource Source) Setup(Action<AudioSource>? configure = null)
    {
        var host = new HeadlessHost(frameSeconds: 0.1);
        var output = new RecordingAudioOutput();
        // The output goes in before the source exists, so a source that starts on activation is
        // already recorded.
        host.World.Audio.Output = output;
        var source = host.World.CreateObject("speaker").AddComponent<AudioSource>(s =>
        {
            // Runs inside AddComponent, before the activation hook, so configure can set options
            // such as PlayOnActivate in time for it.
            s.Clip = Half;
            configure?.Invoke(s);
        });
        return (host, output, source);
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_even_with_the_game_clock_stopped()
    {
        var (host, output, source) = Setup();
        using var _ = host;
        // With scale 0 the game clock stands still, so progress seen below can only come from real
        // time.
        host.World.Time.Scale = 0f;

        source.Play();
        Assert.True(source.IsPlaying);
        host.RunFrame();
        Assert.Equal(["start half"], output.Journal);

        // Four frames after the starting one make 4 x 0.1 = 0.4 s, still short of the 0.5 s clip.
        host.RunFrames(4);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4, source.PlaybackTime, 6);

        // The sixth frame brings the time to 0.5 s, the clip's full length, and the voice is
        // stopped in that same frame.
        host.RunFrame();
        Assert.False(source.IsPlaying);
        Assert.Equal(["start half", "stop half"], output.Journal);
        Assert.Empty(host.World.Audio.PlayingSources);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        var (host, output, source) = Setup(s => s.Loop = true);
        using var _ = host;
        source.Play();
        // The first frame starts the voice and the other 22 add 2.2 s. Four whole loops of 0.5 s
        // take 2.0 s of that, which leaves a PlaybackTime of 0.2.
        host.RunFrames(23);
        Assert.True(source.IsPlaying);
        Assert.True(output.Live.Single().Value.Loop);
        Assert.Equal(0.2, source.PlaybackTime, 6);

        // Stop reaches the output at once, with no frame needed in between, unlike Play.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(output.Live);
    }

    [Fact]
    public void Play_after_a_delay_counts_as_playing_and_is_heard_only_after_the_delay()
    {
        var (host, output, source) = Setup();
        using var _ = host;
        source.PlayDelayed(0.3);
        host.RunFrames(3);
        Assert.True(source.IsPlaying);
        Assert.Empty(output.Live);

        // Three frames use up the 0.3 s delay and the fourth starts the voice at time 0. The clip
        // then needs five more frames, so it still plays after four of them and ends with the
        // fifth.
        host.RunFrame();
        Assert.Single(output.Live);
        host.RunFrames(4);
        Assert.True(source.IsPlaying);
        host.RunFrame();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stopping_during_the_delay_cancels_the_start()
    {
        var (host, output, source) = Setup();
        using var _ = host;
        source.PlayDelayed(0.3);
        host.RunFrame();
        source.Stop();
        // Ten frames go well past the 0.3 s delay. The empty Journal shows that the voice was
        // never started, rather than started and stopped again.
        host.RunFrames(10);
        Assert.False(source.IsPlaying);
        Assert.Empty(output.Journal);
    }

    [Fact]
    public void Mute_and_volumes_set_the_gain_while_playback_goes_on()
    {
        var (host, output, source) = Setup(s =>
        {
            s.Loop = true;
            s.Volume = 0.5f;
        });
        using var _ = host;
        host.World.Audio.MasterVolume = 0.8f;
        source.Play();
        host.RunFrame();
        // Gain is source volume times master volume, 0.5 x 0.8 = 0.4.
        Assert.Equal(0.4f, output.Live.Single().Value.Gain, 5);

        source.Mute = true;
        host.RunFrame();
        Assert.Equal(0f, output.Live.Single().Value.Gain);
        Assert.True(source.IsPlaying);

        source.Mute = false;
        // Volume is clamped to 1 when set, so the gain becomes 1 x 0.8 and not 7 x 0.8.
        source.Volume = 7f;
        host.RunFrame();
        Assert.Equal(1f, source.Volume);
        Assert.Equal(0.8f, output.Live.Single().Value.Gain, 5);

        host.World.Audio.Muted = true;
        host.RunFrame();
        Assert.Equal(0f, output.Live.Single().Value.Gain);
        // Four frames have run, the first of them the start, so the time is 0.3: the muted frames
        // counted like the others.
        Assert.Equal(0.3, source.PlaybackTime, 6);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void Sounds_stop_when_the_source_stops_being_active(string how)
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var output = new RecordingAudioOutput();
        host.World.Audio.Output = output;
        var parent = host.World.CreateObject("parent");
        var child = parent.AddChild("child");
        var source = child.AddComponent<AudioSource>(s =>
        {
            s.Clip = Half;
            s.Loop = true;
        });
        // One looping voice and one single shot give two live voices, so both kinds must be
        // silenced by each way of switching off.
        source.Play();
        source.PlayOneShot(Ping);
        host.RunFrame();
        Assert.Equal(2, output.Live.Count);

        switch (how)
        {
            case "deactivate": child.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable": source.Enabled = false; break;
            default: host.World.Destroy(child); break;
        }

        // Destroy takes effect only at the end of a frame, so a frame has to pass before the
        // checks hold for that case.
        host.RunFrame();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        Assert.Empty(output.Live);
        Assert.Empty(host.World.Audio.PlayingSources);
    }

    [Fact]
    public void An_inactive_source_refuses_to_play_with_a_warning()
    {
        var (host, output, source) = Setup();
        using var _ = host;
        using var sink = new CapturingLogSink();
        source.SceneObject.SetActive(false);

        source.Play();
        source.PlayOneShot(Ping);
        host.RunFrame();

        Assert.False(source.IsPlaying);
        Assert.Empty(output.Journal);
        // One warning for each refused call, Play and PlayOneShot.
        Assert.Equal(2, sink.Lines.Count(l => l.Message.Contains("inactive", StringComparison.Ordinal)));
    }

    [Fact]
    public void Play_once_overlaps_the_clip_and_Play_restarts_it()
    {
        var (host, output, source) = Setup(s => s.Volume = 0.5f);
        using var _ = host;
        source.Play();
        source.PlayOneShot(Ping, 0.5f);
        source.PlayOneShot(Ping);
        host.RunFrame();
        Assert.Equal(2, source.OneShotCount);
        // The shot's own volume multiplies the source's: 0.5 x 0.5 = 0.25 for the first ping, 0.5
        // for the second and 0.5 for the clip. Sorting keeps the check free of the dictionary's
        // order.
        Assert.Equal([0.25f, 0.5f, 0.5f], output.Live.Values.Select(v => v.Gain).Order());

        // Two more frames are the 0.2 s length of Ping, so both shots end while the 0.5 s clip
        // goes on.
        host.RunFrames(2);
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);

        source.Play();
        // The restart stops the old voice and starts a new one in this frame, hence "stop half"
        // before "start half" and a time of exactly 0.
        host.RunFrame();
        Assert.Equal(0.0, source.PlaybackTime);
        Assert.Equal(["start half", "start ping", "start ping", "stop ping", "stop ping", "stop half", "start half"], output.Journal);
    }

    [Fact]
    public void Play_on_activate_starts_each_time_the_object_becomes_active()
    {
        var (host, _, source) = Setup(s => s.PlayOnActivate = true);
        using var __ = host;
        Assert.True(source.IsPlaying);
        // One frame to start and five for the 0.5 s clip.
        host.RunFrames(6);
        Assert.False(source.IsPlaying);

        source.SceneObject.SetActive(false);
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_failing_device_is_reported_once_and_the_sound_state_carries_on()
    {
        var (host, output, source) = Setup();
        using var _ = host;
        using var sink = new CapturingLogSink();
        output.ThrowOnStart = true;

        source.Play();
        host.RunFrames(3);

        // The failed output is disposed and replaced by a silent one, so later frames do not meet
        // the error again and it is logged once.
        Assert.IsType<NullAudioOutput>(host.World.Audio.Output);
        Assert.True(output.Disposed);
        Assert.Single(sink.Errors, l => l.Contains("sound device failed", StringComparison.Ordinal));
        Assert.True(source.IsPlaying);
        // Six frames in all, the same as with a working device: the source's timing does not
        // depend on the output.
        host.RunFrames(3);
        Assert.False(source.IsPlaying);
    }
}
