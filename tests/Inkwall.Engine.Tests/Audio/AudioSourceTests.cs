/*
 * Checks AudioSource against the headless host's audio record, which keeps the started sounds, the
 * events that follow and the voices still sounding. The helpers make silent clips of a chosen
 * length and put a source on a new object. A test starts sounds, moves time on with RunFrame or
 * RunSeconds where durations matter, and then compares names, volumes and event order with the
 * record.
 */
using Inkwall.Engine.Audio;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;

namespace Inkwall.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Mono at 8000 samples a second, so 0.25 s becomes 2000 zero samples. The content does not
    /// matter, as the tests look at names, lengths and volumes.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, new float[(int)(seconds * 8000)], 1, 8000);

    private static AudioSource Source(string name = "Channel")
    {
        var go = new GameObject(name);
        return go.AddComponent<AudioSource>();
    }

    [Fact]
    public void PlayRecordsClipVolumeAndLoop()
    {
        var src = Source("BG");
        src.Clip = Clip("BG_Main", 2f);
        src.Loop = true;
        src.Volume = 0.4f;
        src.Play();
        var e = Assert.Single(_host.Audio.Played);
        Assert.Equal(("BG_Main", 0.4f, true, false, "BG"), (e.Clip, e.Volume, e.Loop, e.OneShot, e.Source));
        // Five seconds is well past the 2 s clip, so a source that did not loop would have stopped
        // by now.
        _host.RunSeconds(5f);
        Assert.True(src.IsPlaying); // a loop never ends by itself
    }

    [Fact]
    public void OneShotsOverlapOnTheSameSourceAndEndOnTime()
    {
        var src = Source("UI");
        var click = Clip("Btn_Click", 0.25f);
        src.Volume = 0.5f;
        src.PlayOneShot(click);
        _host.RunFrame(0.1f);
        // The second argument scales the source volume for this voice alone: 0.5 * 0.5 = 0.25.
        src.PlayOneShot(click, 0.5f);
        Assert.Equal(new[] { "Btn_Click", "Btn_Click" }, _host.Audio.Sounding);
        Assert.Equal(new[] { 0.5f, 0.25f }, _host.Audio.Played.Select(p => p.Volume));
        Assert.All(_host.Audio.Played, p => Assert.True(p.OneShot));
        Assert.False(src.IsPlaying); // one-shots are not the main clip
        Assert.True(src.IsSounding);
        _host.RunFrame(0.2f); // first one ends at 0.25 s
        Assert.Single(_host.Audio.Sounding);
        // The second click started at 0.1 s and ends at 0.35 s. The clock stands at 0.3 s, so this
        // frame takes it past the end.
        _host.RunFrame(0.1f);
        Assert.Empty(_host.Audio.Sounding);
        Assert.Equal(2, _host.Audio.Events.Count(e => e.Kind == AudioEventKind.End));
    }

    [Fact]
    public void PlayAgainRestartsTheMainClipButLeavesOneShots()
    {
        var src = Source();
        src.Clip = Clip("GameWin", 1f);
        src.PlayOneShot(Clip("Coin_Get", 1f));
        src.Play();
        // Playing again stops the running GameWin voice before starting a new one, so the last two
        // events are its stop and the new start.
        src.Play();
        Assert.Equal(new[] { "Coin_Get", "GameWin" }, _host.Audio.Sounding);
        Assert.Equal(AudioEventKind.Stop, _host.Audio.Events[^2].Kind);
        Assert.Equal("GameWin", _host.Audio.Events[^2].Clip);
    }

    [Fact]
    public void StopEndsEverythingOnTheSourceAndIsRecorded()
    {
        var src = Source();
        src.Clip = Clip("BG_Level", 3f);
        src.Loop = true;
        src.Play();
        src.PlayOneShot(Clip("GameFail", 1f));
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Empty(_host.Audio.Sounding);
        // Sorted, so that the test does not depend on the order in which the voices are stopped.
        Assert.Equal(new[] { "BG_Level", "GameFail" },
            _host.Audio.Events.Where(e => e.Kind == AudioEventKind.Stop).Select(e => e.Clip).OrderBy(c => c));
    }

    /// <summary>
    /// The clip is already playing when volume and mute change, so each change has to reach the
    /// sounding voice as a volume event. Values are held between 0 and 1, and NaN counts as 0. The
    /// last event is compared because volume and mute are set one after the other.
    /// </summary>
    [Theory]
    [InlineData(false, 0.8f, 0.8f)]
    [InlineData(true, 0.8f, 0f)]
    [InlineData(false, 1.5f, 1f)] // clamped
    [InlineData(false, float.NaN, 0f)]
    public void VolumeAndMuteApplyToSoundingVoices(bool mute, float volume, float heard)
    {
        var src = Source();
        src.Clip = Clip("BG_Main", 2f);
        src.Play();
        src.Volume = volume;
        src.Mute = mute;
        var last = _host.Audio.Events.Last(e => e.Kind == AudioEventKind.Volume);
        Assert.Equal(heard, last.Volume);
        Assert.True(src.IsPlaying); // muted sound goes on in time
    }

    [Fact]
    public void TimeScaleDoesNotStretchSound()
    {
        var src = Source();
        src.Clip = Clip("GameWin", 0.5f);
        // Scaled time stands still from here on, yet the 0.5 s clip must be over after 0.6 s.
        _host.World.Time.TimeScale = 0f;
        src.Play();
        _host.RunSeconds(0.6f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void DisabledOrDestroyedSourceFallsSilent()
    {
        var a = Source("a");
        var b = Source("b");
        a.Clip = b.Clip = Clip("BG_Main", 5f);
        a.Play();
        b.Play();
        a.Enabled = false;
        EngineObject.Destroy(b.GameObject);
        _host.RunFrame();
        Assert.Empty(_host.Audio.Sounding);
        a.Play(); // a disabled source plays nothing
        Assert.Empty(_host.Audio.Sounding);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabled()
    {
        var go = new GameObject("music");
        // The object is inactive while the clip and the flag are set, so that both are in place
        // when SetActive enables the source.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.Clip = Clip("BG_Main", 1f);
        src.PlayOnAwake = true;
        Assert.Empty(_host.Audio.Played);
        go.SetActive(true);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void MissingClipsPlayNothing()
    {
        var src = Source();
        // This source has no clip yet, so neither call may throw or leave an event behind.
        src.Play();
        src.PlayOneShot(null);
        Assert.Empty(_host.Audio.Events);
    }

    /// <summary>
    /// The voice gets volume * scale, held between 0 and 1: 0.5 * 3 = 1.5 is heard as 1, 0.5 * -1
    /// as 0, and a NaN scale as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0.5f, 3f, 1f)] // scaled past full volume: held at full
    [InlineData(0.5f, -1f, 0f)]
    [InlineData(0.5f, float.NaN, 0f)]
    public void OneShotVolumeScalesTheSourceVolume(float volume, float scale, float heard)
    {
        var src = Source();
        src.Volume = volume;
        src.PlayOneShot(Clip("Coin_Get", 0.2f), scale);
        Assert.Equal(heard, _host.Audio.Played[0].Volume);
    }

    [Fact]
    public void MasterVolumeScalesEveryVoice()
    {
        var src = Source();
        src.Volume = 0.5f;
        src.PlayOneShot(Clip("Coin_Get", 1f));
        // Set after the one-shot began, so the change must reach voices already sounding: 0.5 *
        // 0.5 = 0.25.
        AudioSystem.Of(_host.World).MasterVolume = 0.5f;
        Assert.Equal(0.25f, _host.Audio.Events[^1].Volume);
    }

    [Fact]
    public void LoadingFilesTheHostCannotReadLogsAnErrorAndReturnsNothing()
    {
        var dir = Directory.CreateTempSubdirectory("inkwall-audio");
        try
        {
            var ogg = Path.Combine(dir.FullName, "music.ogg");
            File.WriteAllBytes(ogg, new byte[] { 0x4F, 0x67, 0x67, 0x53 });
            var bad = Path.Combine(dir.FullName, "broken.wav");
            File.WriteAllBytes(bad, new byte[] { 1, 2, 3 });
            var good = Path.Combine(dir.FullName, "click.wav");
            File.WriteAllBytes(good, WavFile.Write(Clip("x", 0.1f)));
            // Too large to read at once (sparse, so it costs no disk): the read itself fails.
            var huge = Path.Combine(dir.FullName, "huge.wav");
            // 3L << 30 is 3 GiB. The L is needed, because the same shift in a 32-bit int gives a
            // negative number.
            using (var fs = File.Create(huge))
                fs.SetLength(3L << 30);
            var audio = AudioSystem.Of(_host.World);
            using var log = Log.Capture();
            Assert.Null(audio.LoadClip(ogg));
            Assert.Null(audio.LoadClip(bad));
            Assert.Null(audio.LoadClip(Path.Combine(dir.FullName, "missing.wav")));
            Assert.Null(audio.LoadClip(huge));
            // Four failed loads, one error each: none of them may throw, stay quiet or log twice.
            Assert.Equal(4, log.Entries.Count(e => e.Level == LogLevel.Error));
            var clip = audio.LoadClip(good);
            Assert.NotNull(clip);
            // The name comes from the file and not from the "x" the clip was made with; 0.1 s at
            // 8000 samples a second is 800 frames.
            Assert.Equal("click", clip!.Name);
            Assert.Equal(800, clip.Frames);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
