/*
 * Checks how audio clips are found by resource path, whether registered in code, read from a sound
 * file or named in a JSON template. Each test gets a temporary folder as Resources.AssetsRoot and
 * a headless host, and Dispose removes both. The root is set on a static class, so these tests
 * join the process-state collection instead of running beside others.
 */
using Inkwall.Engine.Audio;
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;

namespace Inkwall.Engine.Tests.Audio;

[Collection(ProcessStateCollection.Name)]
public sealed class AudioClipsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DirectoryInfo _assets = Directory.CreateTempSubdirectory("inkwall-clips");

    public AudioClipsTests() => Resources.AssetsRoot = _assets.FullName;

    public void Dispose()
    {
        _assets.Delete(true);
        _host.Dispose();
    }

    [Fact]
    public void RegisteredClipsAreMadeOnceOnFirstLoad()
    {
        var made = 0;
        // Registering a factory runs nothing. The first load calls it and later loads return the
        // same instance, which is why the count goes from 0 to 1 and stays there.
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
        // The key is the path below the resources folder without its extension. The clip is named
        // after the file, so the "x" given to the tone does not come back.
        var clip = Resources.Load<AudioClip>("Sounds/GameWin");
        Assert.NotNull(clip);
        Assert.Equal(("GameWin", tone.Frames), (clip!.Name, clip.Frames));

        // A missing clip gives null and a logged error with its path, not an exception.
        using var log = Log.Capture();
        Assert.Null(Resources.Load<AudioClip>("Sounds/Missing"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Sounds/Missing"));
    }

    [Fact]
    public void RegisteringAgainReplacesACachedClip()
    {
        AudioClips.Register("Audio/Btn_Click", AudioSynth.Tone("one", 600f, 0.03f, Waveform.Sine, Envelope.Hit));
        Assert.Equal("one", Resources.Load<AudioClip>("Audio/Btn_Click")!.Name);
        // The load just above has cached "one", so this call must also drop the cached clip for
        // "two" to be returned.
        AudioClips.Register("Audio/Btn_Click", AudioSynth.Tone("two", 700f, 0.03f, Waveform.Sine, Envelope.Hit));
        Assert.Equal("two", Resources.Load<AudioClip>("Audio/Btn_Click")!.Name);
        Assert.Throws<ArgumentException>(() => AudioClips.Register("../outside", AudioSynth.Noise("n", 0.1f, Envelope.Hit)));
    }

    [Fact]
    public void TemplatesNameClipsByResourcePath()
    {
        AudioClips.Register("Audio/BG_Main", () => AudioSynth.Tone("BG_Main", 220f, 0.5f, Waveform.Sine, Envelope.Pad));
        AudioClips.Register("Audio/Btn_Click", () => AudioSynth.Tone("Btn_Click", 660f, 0.03f, Waveform.Triangle, Envelope.Hit));
        var file = Path.Combine(_assets.FullName, Resources.FolderName, "Prefabs", "Speaker.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Strings in clip fields, single or in a list, are resolved as resource paths while the
        // template loads. Both clips are therefore registered before that.
        File.WriteAllText(file, """
            {
              "name": "Speaker",
              "components": [
                { "type": "AudioSource", "Clip": "Audio/BG_Main", "Loop": true, "Volume": 0.5 },
                { "type": "ClipList", "Clips": ["Audio/BG_Main", "Audio/Btn_Click"] }
              ]
            }
            """);
        using var log = Log.Capture();
        var go = GameObject.Instantiate(Resources.Load("Prefabs/Speaker")!);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        var src = go.GetComponent<AudioSource>()!;
        Assert.Equal(("BG_Main", true, 0.5f), (src.Clip!.Name, src.Loop, src.Volume));
        // ResourcePath holds the full key, while Name stays what the factory gave the clip.
        Assert.Equal("Audio/BG_Main", src.Clip.ResourcePath);
        Assert.Equal(new[] { "BG_Main", "Btn_Click" }, go.GetComponent<ClipList>()!.Clips.Select(c => c.Name));
        src.Play();
        Assert.Equal(("BG_Main", true, 0.5f), (_host.Audio.Played[0].Clip, _host.Audio.Played[0].Loop, _host.Audio.Played[0].Volume));
    }

    [Fact]
    public void ATemplateNamingAMissingClipIsReported()
    {
        var file = Path.Combine(_assets.FullName, Resources.FolderName, "Prefabs", "Mute.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, """{ "name": "Mute", "components": [ { "type": "AudioSource", "Clip": "Audio/Nothing" } ] }""");
        using var log = Log.Capture();
        var proto = Resources.Load("Prefabs/Mute");
        // The null-conditional chain accepts a template that failed to load as well as one loaded
        // without its clip. The error entry is required either way.
        Assert.Null(proto?.GetComponent<AudioSource>()?.Clip);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Audio/Nothing"));
    }
}

/// <summary>
/// A component with a list of clips, which the Speaker template names by its type so that filling
/// an array from several paths can be checked.
/// </summary>
public sealed class ClipList : MonoBehaviour
{
    public AudioClip[] Clips = Array.Empty<AudioClip>();
}
