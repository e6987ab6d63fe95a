using System.Diagnostics;
using System.Runtime.InteropServices;
using Skyvane.Desktop.Audio;
using Skyvane.Engine.Audio;

namespace Skyvane.Desktop.Tests.Audio;

/// <summary>
/// Plays through the real device code into an ALSA file sink, so the samples that reach the device can be read
/// back. The sink does not pace playback, so the check is short and the file goes away afterwards.
/// </summary>
public sealed class RaylibAudioOutputTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyvane-audio-" + Guid.NewGuid().ToString("N"));

    public RaylibAudioOutputTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        _ = UnsetEnvironment("ALSA_CONFIG_PATH");
        Directory.Delete(folder, recursive: true);
    }

    [SkippableTheory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.25f)]
    public void Played_samples_reach_the_device_following_the_voice_gain(bool loop, float gain)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The file sink is an ALSA feature.");
        var raw = Path.Combine(folder, "out.raw");
        var config = Path.Combine(folder, "asound.conf");
        File.WriteAllText(config, $$"""
            pcm.nul { type null }
            pcm.!default { type file; slave.pcm "nul"; file "{{raw}}"; format "raw" }
            pcm.dmix { type null }
            """);

        // ALSA reads its configuration path from the process environment when the device first opens.
        Skip.If(SetEnvironment("ALSA_CONFIG_PATH", config, 1) != 0, "Could not point ALSA at the test sink.");
        using var output = RaylibAudioOutput.TryCreate();
        Skip.If(output is NullAudioOutput, "No sound device could be opened.");

        var clip = new AudioClip("tone", SoundSynth.Tone(Waveform.Sine, 441, 0.3), SoundSynth.DefaultSampleRate);
        var voice = output.StartVoice(clip, gain, loop);
        var sink = new RawSink(raw);
        var watch = Stopwatch.StartNew();
        while (sink.Peak < 0.6f * gain && watch.Elapsed < TimeSpan.FromSeconds(3))
        {
            output.Update();
            Thread.Sleep(5);
            sink.ReadMore();
        }

        output.StopVoice(voice);
        output.Dispose();
        sink.ReadMore();

        // The device's pan law takes a little off a centred mono voice; it never adds to it.
        Assert.InRange(sink.Peak, 0.6f * gain, 1.0f * gain);
    }

    /// <summary>Follows the growing raw file; the device writes 32-bit floats or 16-bit integers.</summary>
    private sealed class RawSink(string path)
    {
        private long position;

        public float Peak { get; private set; }

        public void ReadMore()
        {
            if (!File.Exists(path))
            {
                return;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            stream.Position = position;
            var bytes = new byte[Math.Min(stream.Length - position, 16L << 20) & ~3L];
            var read = stream.Read(bytes) & ~3;
            position += read;
            var floats = MemoryMarshal.Cast<byte, float>(bytes.AsSpan(0, read));
            var asFloat = 0f;
            var plausible = true;
            foreach (var f in floats)
            {
                plausible &= float.IsFinite(f) && Math.Abs(f) <= 1.01f;
                asFloat = Math.Max(asFloat, Math.Abs(f));
            }

            if (!plausible)
            {
                asFloat = 0f;
                foreach (var s in MemoryMarshal.Cast<byte, short>(bytes.AsSpan(0, read)))
                {
                    asFloat = Math.Max(asFloat, Math.Abs(s / 32768f));
                }
            }

            Peak = Math.Max(Peak, asFloat);
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int SetEnvironment(
        [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int UnsetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
