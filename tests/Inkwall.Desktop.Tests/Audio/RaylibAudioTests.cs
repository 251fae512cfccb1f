/*
 * Runs the raylib audio backend inside a headless host, on machines with a sound device and on
 * those without. The constructor installs the backend in the host's world, and the tests then
 * reach it directly or through AudioSystem and AudioSource. Expected counts branch on IsAvailable,
 * so the same assertions hold in both cases. Log entries captured from before the install show
 * which warnings and errors the backend raised.
 */
using Inkwall.Desktop.Audio;
using Inkwall.Engine.Audio;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Xunit.Abstractions;

namespace Inkwall.Desktop.Tests.Audio;

[Collection(ProcessStateCollection.Name)]
public sealed class RaylibAudioTests : IDisposable
{
    private const string NoDevice = "audio: no sound device could be opened; the game runs without sound";
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initializers run before the constructor body, so the capture is already listening when
    /// the install may warn about a missing device.
    /// </summary>
    private readonly LogCapture _log = Log.Capture();
    private readonly RaylibAudioBackend _backend;

    public RaylibAudioTests(ITestOutputHelper output)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        _backend = DesktopAudio.Install(_host.World);
        output.WriteLine($"sound device: {(_backend.IsAvailable ? "open" : "none")}, opened in {watch.Elapsed.TotalMilliseconds:0} ms");
    }

    /// <summary>
    /// The backend goes first, while the log capture and the world it was installed in still exist.
    /// </summary>
    public void Dispose()
    {
        _backend.Dispose();
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void WithOrWithoutADeviceOpeningWarnsAtMostOnceAndPlayingWorks()
    {
        Assert.Same(_backend, AudioSystem.Of(_host.World).Backend);
        var warnings = _log.Entries.Count(e => e.Message == NoDevice);
        Assert.Equal(_backend.IsAvailable ? 0 : 1, warnings);

        var go = new GameObject("Channel");
        var src = go.AddComponent<AudioSource>();
        src.Clip = AudioSynth.Sequence("BG_Main", new[] { new Note(0, 0.3f, 220f, 0.3f, Waveform.Sine, Envelope.Pad) }, loopLength: 0.5f);
        src.Loop = true;
        src.Play();
        var click = AudioSynth.Tone("Btn_Click", 880f, 0.05f, Waveform.Triangle, Envelope.Hit);
        src.PlayOneShot(click);
        src.PlayOneShot(click);
        // One looping voice plus two overlapping one-shots of the same clip make 3; without a
        // device no voice is opened.
        Assert.Equal(_backend.IsAvailable ? 3 : 0, _backend.VoiceCount);
        _host.RunSeconds(0.3f);
        // This holds without a device too: the source's playing state does not depend on a voice.
        Assert.True(src.IsPlaying);
        src.Volume = 0.2f;
        src.Mute = true;
        src.Stop();
        _host.RunFrame();
        // The loop was stopped and the 0.05 s clicks ended well within the 0.3 s run, so no voice
        // may remain.
        Assert.Equal(0, _backend.VoiceCount);
        // Counts warnings of every text, so playing must not have added one to the opening
        // warning.
        Assert.Equal(warnings, _log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void FilesDecodeThroughRaylibAndBadOnesFailWithAnError()
    {
        var dir = Directory.CreateTempSubdirectory("inkwall-raylib-audio");
        try
        {
            var tone = AudioSynth.Tone("t", 440f, 0.1f, Waveform.Sine, Envelope.Organ, 0.5f, 22050);
            var wav = Path.Combine(dir.FullName, "t.wav");
            File.WriteAllBytes(wav, WavFile.Write(tone));
            var decoded = _backend.Load(wav, "GameWin");
            Assert.NotNull(decoded);
            // The clip takes the name passed to Load, not the file's "t".
            Assert.Equal(("GameWin", 22050, 1, tone.Frames), (decoded!.Name, decoded.SampleRate, decoded.Channels, decoded.Frames));
            // Every 97th sample is compared, with a tolerance for the rounding of the stored
            // samples.
            for (var i = 0; i < tone.Frames; i += 97)
                Assert.Equal(tone.Samples[i], decoded.Samples[i], 0.001f);

            var ogg = Path.Combine(dir.FullName, "BG_Level.ogg");
            File.WriteAllBytes(ogg, "OggS not really"u8.ToArray());
            Assert.Null(AudioSystem.Of(_host.World).LoadClip(ogg));
            Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("BG_Level.ogg"));

            // A well-formed file at a rate no clip takes.
            var slow = WavFile.Write(tone);
            // In a WAV header the sample rate is at byte 24 and the byte rate at 28; both change
            // together, at two bytes a frame, so the header stays consistent.
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(slow.AsSpan(24), 500);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(slow.AsSpan(28), 500 * 2);
            var slowPath = Path.Combine(dir.FullName, "slow.wav");
            File.WriteAllBytes(slowPath, slow);
            Assert.Null(_backend.Load(slowPath, "Slow"));
            Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("slow.wav"));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
