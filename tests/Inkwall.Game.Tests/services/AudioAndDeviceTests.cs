/*
 * Drives the static AudioManager, the sound and vibration settings and the sound synthesis inside
 * a headless world, and reads the results back from recorders. The constructor puts an in-memory
 * store behind GameSave, and the SdkScope supplies the host, the log capture and the recording
 * Java side. Audio tests store their settings, call Start, then compare the channels, the stored
 * values and what the headless backend played. Vibration tests skip Start and read the lines
 * recorded by the Java side.
 */
using Inkwall.Engine.Audio;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;
using Inkwall.Game.Data;
using Inkwall.Game.Services;
using Inkwall.Game.Tests.Data;
using Inkwall.Game.Tests.Sdk;

namespace Inkwall.Game.Tests.Services;

/// <summary>
/// The constructor replaces the static GameSave.Store, so the class joins a shared collection;
/// xunit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class AudioAndDeviceTests : IDisposable
{
    private const string Bg = AudioManager.BackgroundVolumeKey;
    private const string Fx = AudioManager.EffectVolumeKey;

    private static readonly AudioClip[] Clips =
    {
        Clip(SoundName.BG_Main), Clip(SoundName.BG_Level), Clip(SoundName.UI_BtnClick), Clip(SoundName.Music_CoinGet),
    };

    /// <summary>
    /// xunit builds a new instance for each test case, and field initialisers run before the
    /// constructor body, so the world exists before the store is put in place.
    /// </summary>
    private readonly SdkScope _s = new();
    private readonly MemorySaveStore _store = new();

    public AudioAndDeviceTests() => GameSave.Store = _store;

    public void Dispose() => _s.Dispose();

    private HeadlessAudioBackend Backend => (HeadlessAudioBackend)AudioSystem.Of(_s.Host.World).Backend;

    /// <summary>
    /// 4410 zero samples at 44100 per second make 0.1 s of silence; these tests care about the
    /// name, not the sound.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.Create(name, new float[4410], 1, 44100);

    /// <summary>
    /// Create and Init are separate steps, which lets InitRefusesTwinClipsAndTooFewChannels damage
    /// the object between them. Null clips select the shared four.
    /// </summary>
    private static AudioManager Start(AudioClip[]? clips = null)
    {
        var m = AudioManager.Create(null, clips ?? Clips);
        m.Init();
        return m;
    }

    [Theory]
    [InlineData(true, null, null, 1f, 1f)]
    [InlineData(true, 0.4f, 0.7f, 0.4f, 0.7f)]
    [InlineData(true, 0f, 0.5f, 1f, 0.5f)]
    [InlineData(false, 0.4f, 0.7f, 0f, 0f)]
    [InlineData(false, null, null, 0f, 0f)]
    public void StartUpVolumesFollowTheStoredValuesAndTheSoundSwitch(bool sound, float? storedBg, float? storedFx, float bg, float fx)
    {
        // The switch and the stored volumes have to be in place before Start, because Init works
        // out the volumes from them.
        UserInfo.IsSound = sound;
        // A null leaves the key unwritten, which differs from storing 0. In the third case a
        // stored background of 0 comes up as 1, while the effect volume keeps its 0.5.
        if (storedBg is { } b)
            Settings.SetFloat(Bg, b);
        if (storedFx is { } f)
            Settings.SetFloat(Fx, f);
        Start();
        Assert.Equal((bg, fx), (AudioManager.AudioBackgroundVolumns, AudioManager.AudioEffectVolumns));
        // The fallback of -1 lies outside the volume range, so a key that start-up failed to write
        // cannot pass for a stored 0. With sound off, the stored 0.4 and 0.7 are overwritten by 0.
        Assert.Equal((bg, fx), (Settings.GetFloat(Bg, -1), Settings.GetFloat(Fx, -1)));
        Assert.Equal(bg, AudioManager.BackgroundChannel!.Volume);
        Assert.Equal(fx, AudioManager.EffectMusicChannel!.Volume);
        Assert.Equal(fx, AudioManager.EffectUIChannel!.Volume);
    }

    [Fact]
    public void SameBackgroundTwiceDoesNotRestartAndAStoppedOneStaysStopped()
    {
        Start();
        AudioManager.PlayBackground(SoundName.BG_Main);
        AudioManager.PlayBackground(SoundName.BG_Main);
        _s.Frame();
        Assert.Single(Backend.Played, e => e.Clip == SoundName.BG_Main);
        Assert.True(Backend.Played[0].Loop);
        AudioManager.StopBackground();
        // Asking for the clip that was just stopped leaves the channel silent. A different clip
        // starts it again, and so does ResumePlayBackground, which is the way to restart the same
        // clip.
        AudioManager.PlayBackground(SoundName.BG_Main);
        Assert.False(AudioManager.BackgroundChannel!.IsPlaying);
        AudioManager.PlayBackground(SoundName.BG_Level);
        Assert.True(AudioManager.BackgroundChannel.IsPlaying);
        Assert.Equal(SoundName.BG_Level, AudioManager.BackgroundChannel.Clip!.Name);
        AudioManager.StopBackground();
        AudioManager.ResumePlayBackground();
        Assert.True(AudioManager.BackgroundChannel.IsPlaying);
    }

    [Fact]
    public void ClicksOverlapOnTheUIChannel()
    {
        Start();
        AudioManager.PlayAudioEffectUI(SoundName.UI_BtnClick);
        AudioManager.PlayAudioEffectUI(SoundName.UI_BtnClick);
        AudioManager.PlayAudioEffectMusic(SoundName.Music_CoinGet);
        // Two entries of one name mean the second click did not cut off the first; the coin sound
        // on the other channel brings the count to 3.
        Assert.Equal(new[] { "Btn_Click", "Btn_Click" }, Backend.Sounding.Where(n => n == "Btn_Click").ToArray());
        Assert.Equal(3, Backend.Sounding.Count);
        Assert.All(Backend.Played, e => Assert.True(e.OneShot));
    }

    [Fact]
    public void EmptyNamesAndMissingClipsOnlyWarn()
    {
        Start();
        AudioManager.PlayBackground("");
        // The casts choose between the string and the AudioClip overload, as a bare null would fit
        // both. Null and empty names take the same warning path.
        AudioManager.PlayAudioEffectMusic((string?)null);
        AudioManager.PlayAudioEffectUI("");
        AudioManager.PlayBackground((AudioClip?)null);
        AudioManager.PlayAudioEffectMusic((AudioClip?)null);
        AudioManager.PlayAudioEffectUI((AudioClip?)null);
        AudioManager.PlayAudioEffectUI("NoSuchClip");
        // Seven calls give seven warnings in call order, compared to the letter. The Music methods
        // report themselves as PlayAudioEffectA and the UI ones as PlayAudioEffectB, which matters
        // when searching a log.
        Assert.Equal(new[]
        {
            "[AudioManager/PlayBackground()] strAudioName==null !",
            "[AudioManager/PlayAudioEffectA()] strAudioEffctName==null ! Please Check! ",
            "[AudioManager/PlayAudioEffectB()] strAudioEffctName==null ! Please Check! ",
            "[AudioManager/PlayBackground()] audioClip==null !",
            "[AudioManager/PlayAudioEffectA()] audioClip==null ! Please Check! ",
            "[AudioManager/PlayAudioEffectB()] audioClip==null ! Please Check! ",
            "[AudioManager/PlayAudioEffectB()] no clip named \"NoSuchClip\"",
        }, _s.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray());
        Assert.Empty(Backend.Played);
    }

    [Fact]
    public void InitRefusesTwinClipsAndTooFewChannels()
    {
        var twins = AudioManager.Create(null, new[] { Clip("A"), Clip("A") });
        Assert.Throws<InvalidOperationException>(twins.Init);
        var thin = AudioManager.Create(null, Clips);
        // DestroyImmediate removes the third channel object at once, so Init already finds too
        // few; a delayed destroy could leave it in place for the check.
        Engine.Core.EngineObject.DestroyImmediate(thin.Transform.GetChild(2).GameObject);
        Assert.Throws<InvalidOperationException>(thin.Init);
    }

    [Fact]
    public void VolumeSettersApplyAndStore()
    {
        Start();
        AudioManager.SetAudioBackgroundVolumns(0.25f);
        // One setter and one stored key serve both effect channels, so the UI and music channels
        // have to move together.
        AudioManager.SetAudioEffectVolumns(0.5f);
        Assert.Equal(0.25f, AudioManager.BackgroundChannel!.Volume);
        Assert.Equal(0.5f, AudioManager.EffectUIChannel!.Volume);
        Assert.Equal(0.5f, AudioManager.EffectMusicChannel!.Volume);
        Assert.Equal((0.25f, 0.5f), (Settings.GetFloat(Bg), Settings.GetFloat(Fx)));
    }

    [Fact]
    public void SoundSwitchOffAndOnRestoresFullVolumeOnBothChannels()
    {
        Settings.SetFloat(Bg, 0.3f);
        Settings.SetFloat(Fx, 0.6f);
        Start();
        SettingUtilty.SetSound(false);
        Assert.False(SettingUtilty.GetSoundIsON());
        // Switching off overwrites the stored 0.3 and 0.6 with 0, so the old levels are gone and
        // switching on can only go back to 1.
        Assert.Equal((0f, 0f), (Settings.GetFloat(Bg, -1), Settings.GetFloat(Fx, -1)));
        SettingUtilty.SetSound(true);
        Assert.True(UserInfo.IsSound);
        Assert.Equal((1f, 1f), (Settings.GetFloat(Bg), Settings.GetFloat(Fx)));
        Assert.Equal(1f, AudioManager.BackgroundChannel!.Volume);
    }

    [Theory]
    [InlineData(ShakeStrengthType.light, "shake(10:long)")]
    [InlineData(ShakeStrengthType.medium, "shake(40:long)")]
    [InlineData(ShakeStrengthType.heavy, "shake(110:long)")]
    public void VibrationStrengthsReachTheSdkAsMilliseconds(ShakeStrengthType strength, string call)
    {
        SettingUtilty.Shake(strength);
        // Other SDK calls may be recorded too, so the lines are filtered by prefix; comparing the
        // whole array also rules out a second shake.
        Assert.Equal(new[] { call }, _s.J.Lines.Where(l => l.StartsWith("shake", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void VibrationSwitchedOffMakesNoSdkCall()
    {
        SettingUtilty.SetShake(false);
        Assert.False(SettingUtilty.GetShakeIsON());
        SettingUtilty.Shake(ShakeStrengthType.heavy);
        // The value 7 is none of the three strengths tested above. It is tried again below with
        // the switch on, where the silence must come from the value and not from the switch.
        SettingUtilty.Shake((ShakeStrengthType)7);
        Assert.DoesNotContain(_s.J.Lines, l => l.StartsWith("shake", StringComparison.Ordinal));
        SettingUtilty.SetShake(true);
        SettingUtilty.Shake((ShakeStrengthType)7);
        Assert.DoesNotContain(_s.J.Lines, l => l.StartsWith("shake", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSynthesisedSoundsAreTheSixNamedClipsWithinTheirLengths()
    {
        var clips = GameSounds.CreateAll();
        Assert.Equal(new[] { "BG_Main", "BG_Level", "Btn_Click", "GameWin", "GameFail", "Coin_Get" }, clips.Select(c => c.Name).ToArray());
        var byName = clips.ToDictionary(c => c.Name);
        Assert.InRange(byName["Btn_Click"].Length, 0.02f, 0.15f);
        Assert.InRange(byName["Coin_Get"].Length, 0.1f, 0.5f);
        Assert.InRange(byName["GameWin"].Length, 0.8f, 2.5f);
        Assert.InRange(byName["GameFail"].Length, 0.6f, 2.0f);
        // The last argument compares to two decimal places, since a length in seconds comes from a
        // sample count.
        Assert.Equal(16f, byName["BG_Main"].Length, 2);
        Assert.Equal(8f, byName["BG_Level"].Length, 2);
        foreach (var c in clips)
        {
            // The peak is the largest absolute sample: under 0.05 a clip would be close to
            // inaudible, and staying below 0.99 keeps it short of full scale.
            var peak = 0f;
            foreach (var s in c.Samples)
                peak = MathF.Max(peak, MathF.Abs(s));
            Assert.InRange(peak, 0.05f, 0.99f);
            // Loops and effects start and end near silence or wrap smoothly: no click at the seam.
            var first = c.Samples[0];
            var last = c.Samples[^1];
            Assert.True(MathF.Abs(first - last) < 0.1f, $"{c.Name} jumps {first} -> {last} at its seam");
        }
    }
}
