using Inkwall.Engine.Audio;
using Inkwall.Engine.Content;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;

namespace Inkwall.Engine.Tests.Audio;

public sealed class AudioClipsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DirectoryInfo _assets = Directory.CreateTempSubdirectory("inkwall-clips");
    private readonly string _previousRoot = Resources.AssetsRoot;

    public AudioClipsTests()
    {
        Resources.AssetsRoot = _assets.FullName;
        Resources.UnloadAll();
    }

    public void Dispose()
    {
        Resources.AssetsRoot = _previousRoot;
        Resources.UnloadAll();
        _assets.Delete(true);
        _host.Dispose();
    }

    [Fact]
    public void RegisteredClipsAreMadeOnceOnFirstLoad()
    {
        var made = 0;
        AudioClips.Register("Audio/Coin_Get", () =>
        {
            made++;
            return AudioSynth.Sweep("Coin_Get", 880f, 1320f, 0.12f, Waveform.Triangle, Envelope.Pluck);
        });
        Assert.Equal(0, made);
        var a = Resources.Load<AudioClip>("Audio/Coin_Get");
        var b = Resources.Load<AudioClip>("Audio/Coin_Get");
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal(1, made);
        Assert.Equal("Coin_Get", a!.Name);
    }

    [Fact]
    public void SoundFilesUnderResourcesLoadByPath()
    {
        var dir = Path.Combine(_assets.FullName, Resources.FolderName, "Sounds");
        Directory.CreateDirectory(dir);
        var tone = AudioSynth.Tone("x", 440f, 0.05f, Waveform.Sine, Envelope.Hit);
        File.WriteAllBytes(Path.Combine(dir, "GameWin.wav"), WavFile.Write(tone));
        var clip = Resources.Load<AudioClip>("Sounds/GameWin");
        Assert.NotNull(clip);
        Assert.Equal(("GameWin", tone.Frames), (clip!.Name, clip.Frames));

        using var log = Log.Capture();
        Assert.Null(Resources.Load<AudioClip>("Sounds/Missing"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Sounds/Missing"));
    }

    [Fact]
    public void RegisteringAgainReplacesACachedClip()
    {
        AudioClips.Register("Audio/Btn_Click", AudioSynth.Tone("one", 600f, 0.03f, Waveform.Sine, Envelope.Hit));
        Assert.Equal("one", Resources.Load<AudioClip>("Audio/Btn_Click")!.Name);
        AudioClips.Register("Audio/Btn_Click", AudioSynth.Tone("two", 700f, 0.03f, Waveform.Sine, Envelope.Hit));
        Assert.Equal("two", Resources.Load<AudioClip>("Audio/Btn_Click")!.Name);
        Assert.Throws<ArgumentException>(() => AudioClips.Register("../outside", AudioSynth.Noise("n", 0.1f, Envelope.Hit)));
    }
}
