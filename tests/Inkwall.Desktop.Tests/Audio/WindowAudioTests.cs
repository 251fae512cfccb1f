using Inkwall.Desktop.Audio;
using Inkwall.Desktop.Tests.Window;

namespace Inkwall.Desktop.Tests.Audio;

/// <summary>The published game under Xvfb with a sound system that has no device, and with one that discards sound.</summary>
[Trait("Category", GameWindow.Category)]
public sealed class WindowAudioTests : IDisposable
{
    private const string NoDevice = "[warn] audio: no sound device could be opened; the game runs without sound";
    private readonly string _config = Path.GetTempFileName();

    public void Dispose() => File.Delete(_config);

    // Only the game's process gets these, so window tests running beside this one keep their own sound system.
    private Dictionary<string, string?> SoundSystem(string alsaConfig)
    {
        File.WriteAllText(_config, alsaConfig);
        return new Dictionary<string, string?>
        {
            ["ALSA_CONFIG_PATH"] = _config,
            ["PULSE_SERVER"] = "unix:/nonexistent",
            [RaylibAudioBackend.TraceVariable] = "1",
        };
    }

    [Fact]
    public void WithoutASoundDeviceTheGameWarnsOnceAndPlaysOn()
    {
        using var w = GameWindow.Start(new[] { "--demo" }, environment: SoundSystem(""));
        w.Frames(10);
        Assert.False(w.HasExited);
        var err = w.ErrorOutput.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Single(err, l => l == NoDevice);
        Assert.DoesNotContain(err, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        // The game's line alone, not raylib's own warning beside it.
        Assert.DoesNotContain(err, l => l.StartsWith("WARNING: AUDIO", StringComparison.Ordinal));
        Assert.True(w.CloseAndWait(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, w.ExitCode);
    }

    [Fact]
    public void WithADeviceTheSoundCheckPlaysLoopsAndOverlappingEffects()
    {
        using var w = GameWindow.Start(new[] { "--sound-check" }, environment: SoundSystem("pcm.!default {\n  type null\n}\n"));
        w.Click(SoundCheckEntry.ButtonCenter(0));
        w.WaitForLog("audio: play BG_Main looping");
        w.GameSeconds(1.5); // the loop's stream is fed frame after frame meanwhile
        w.Click(SoundCheckEntry.ButtonCenter(2));
        w.Click(SoundCheckEntry.ButtonCenter(2));
        w.WaitForLog("audio: play Btn_Click once", times: 2);
        var p = w.CanvasToScreen(SoundCheckEntry.ButtonCenter(0) + new System.Numerics.Vector2(-150, 0));
        w.ScreenshotWhen("sound-check", s => s.IsNear((int)p.X, (int)p.Y, (51, 166, 89), 12), "the playing loop's button in green");
        w.Click(SoundCheckEntry.ButtonCenter(0));
        w.WaitForLog("audio: stopped BG_Main");
        Assert.False(w.HasExited);
        Assert.DoesNotContain(NoDevice, w.ErrorOutput);
        Assert.DoesNotContain("[error]", w.ErrorOutput);
        Assert.True(w.CloseAndWait(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, w.ExitCode);
    }
}
