using Inkwall.Engine.Audio;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Services;

/// <summary>
/// The game's three sound channels: looping background music, game effects and UI effects, found as the
/// first three audio sources under the manager's object. Volumes live in the engine's stored settings and
/// follow the sound switch. <see cref="Init"/> runs once at start-up; everything else is static and works on the
/// current world's channels. Main thread only.
/// </summary>
public sealed class AudioManager : MonoBehaviour
{
    public const string BackgroundVolumeKey = "AudioBackgroundVolumns";
    public const string EffectVolumeKey = "AudioEffectVolumns";

    public AudioClip[] AudioClipArray = Array.Empty<AudioClip>();

    /// <summary>The current world's background volume.</summary>
    public static float AudioBackgroundVolumns
    {
        get => Current.BackgroundVolume;
        set => Current.BackgroundVolume = value;
    }

    /// <summary>The current world's effect volume.</summary>
    public static float AudioEffectVolumns
    {
        get => Current.EffectVolume;
        set => Current.EffectVolume = value;
    }

    /// <summary>The channels and volumes one world's audio manager set up.</summary>
    internal sealed class Channels
    {
        public float BackgroundVolume = 1f;
        public float EffectVolume = 1f;
        public Dictionary<string, AudioClip>? Clips;
        public AudioSource? Background;
        public AudioSource? EffectMusic;
        public AudioSource? EffectUI;
    }

    private static Channels Current => GameServices.Current.Audio;

    private static Dictionary<string, AudioClip>? _DicAudioClipLib => Current.Clips;
    private static AudioSource? _AudioSource_BackgroundAudio => Current.Background;
    private static AudioSource? AudioSource_AudioEffect_Music => Current.EffectMusic;
    private static AudioSource? AudioSource_AudioEffect_UI => Current.EffectUI;

    /// <summary>Channel 1 (background music), or null before <see cref="Init"/>.</summary>
    public static AudioSource? BackgroundChannel => Live(_AudioSource_BackgroundAudio);

    /// <summary>Channel 2 (game effects).</summary>
    public static AudioSource? EffectMusicChannel => Live(AudioSource_AudioEffect_Music);

    /// <summary>Channel 3 (UI effects).</summary>
    public static AudioSource? EffectUIChannel => Live(AudioSource_AudioEffect_UI);

    /// <summary>
    /// A manager object under <paramref name="parent"/> with its three channels (the first looping) and the
    /// game's synthesised clips; <see cref="Init"/> is left to the caller.
    /// </summary>
    public static AudioManager Create(Transform? parent, AudioClip[]? clips = null)
    {
        var go = new GameObject("AudioManager");
        go.Transform.SetParent(parent, false);
        foreach (var (name, loop) in new[] { ("BackgroundAudio", true), ("AudioEffect_Music", false), ("AudioEffect_UI", false) })
        {
            var child = new GameObject(name);
            child.Transform.SetParent(go.Transform, false);
            child.AddComponent<AudioSource>().Loop = loop;
        }
        var manager = go.AddComponent<AudioManager>();
        manager.AudioClipArray = clips ?? GameSounds.CreateAll();
        return manager;
    }

    /// <summary>Builds the clip map, takes the channels and sets the volumes from the stored settings and the sound switch.</summary>
    /// <exception cref="InvalidOperationException">Two clips share a name, or there are fewer than three sources.</exception>
    public void Init()
    {
        var lib = new Dictionary<string, AudioClip>();
        foreach (var clip in AudioClipArray)
        {
            if (!lib.TryAdd(clip.Name, clip))
                throw new InvalidOperationException($"AudioManager: two clips are named \"{clip.Name}\"");
        }
        var sources = GameObject.GetComponentsInChildren<AudioSource>();
        if (sources.Count < 3)
            throw new InvalidOperationException($"AudioManager: needs three audio sources under '{GameObject.Name}', found {sources.Count}");
        var state = GameServices.Of(GameObject.World ?? World.Current).Audio;
        state.Clips = lib;
        state.Background = sources[0];
        state.EffectMusic = sources[1];
        state.EffectUI = sources[2];

        var isSound = UserInfo.IsSound;
        state.BackgroundVolume = StartVolume(BackgroundVolumeKey, isSound);
        state.EffectVolume = StartVolume(EffectVolumeKey, isSound);
        state.Background.Volume = state.BackgroundVolume;
        state.EffectMusic.Volume = state.EffectVolume;
        state.EffectUI.Volume = state.EffectVolume;
    }

    private static float StartVolume(string key, bool isSound)
    {
        var stored = Settings.GetFloat(key, 0f);
        if (stored > 0 && isSound)
            return stored;
        var volume = isSound ? 1f : 0f;
        Settings.SetFloat(key, volume);
        return volume;
    }

    public static void PlayBackground(AudioClip? audioClip)
    {
        var channel = BackgroundChannel;
        if (channel == null)
        {
            Log.Warning("[AudioManager/PlayBackground()] the audio manager is not initialised");
            return;
        }
        if (audioClip != null && channel.Clip == audioClip)
            return;
        channel.Stop();
        channel.Volume = AudioBackgroundVolumns;
        if (audioClip == null)
        {
            Log.Warning("[AudioManager/PlayBackground()] audioClip==null !");
            return;
        }
        channel.Clip = audioClip;
        channel.Play();
    }

    public static void PlayBackground(string? strAudioName)
    {
        if (string.IsNullOrEmpty(strAudioName))
        {
            Log.Warning("[AudioManager/PlayBackground()] strAudioName==null !");
            return;
        }
        if (Lookup(strAudioName, "PlayBackground") is { } clip)
            PlayBackground(clip);
    }

    public static void StopBackground() => BackgroundChannel?.Stop();

    /// <summary>Starts the background clip again from its beginning.</summary>
    public static void ResumePlayBackground() => BackgroundChannel?.Play();

    public static void PlayAudioEffectMusic(AudioClip? audioClip) =>
        PlayEffect(EffectMusicChannel, audioClip, "[AudioManager/PlayAudioEffectA()] audioClip==null ! Please Check! ");

    public static void PlayAudioEffectMusic(string? strAudioEffctName)
    {
        if (string.IsNullOrEmpty(strAudioEffctName))
        {
            Log.Warning("[AudioManager/PlayAudioEffectA()] strAudioEffctName==null ! Please Check! ");
            return;
        }
        if (Lookup(strAudioEffctName, "PlayAudioEffectA") is { } clip)
            PlayAudioEffectMusic(clip);
    }

    public static void PlayAudioEffectUI(AudioClip? audioClip) =>
        PlayEffect(EffectUIChannel, audioClip, "[AudioManager/PlayAudioEffectB()] audioClip==null ! Please Check! ");

    public static void PlayAudioEffectUI(string? strAudioEffctName)
    {
        if (string.IsNullOrEmpty(strAudioEffctName))
        {
            Log.Warning("[AudioManager/PlayAudioEffectB()] strAudioEffctName==null ! Please Check! ");
            return;
        }
        if (Lookup(strAudioEffctName, "PlayAudioEffectB") is { } clip)
            PlayAudioEffectUI(clip);
    }

    public static void SetAudioBackgroundVolumns(float floAudioBGVolumns)
    {
        if (BackgroundChannel is { } channel)
            channel.Volume = floAudioBGVolumns;
        AudioBackgroundVolumns = floAudioBGVolumns;
        Settings.SetFloat(BackgroundVolumeKey, floAudioBGVolumns);
    }

    public static void SetAudioEffectVolumns(float floAudioEffectVolumns)
    {
        if (EffectMusicChannel is { } music)
            music.Volume = floAudioEffectVolumns;
        if (EffectUIChannel is { } ui)
            ui.Volume = floAudioEffectVolumns;
        AudioEffectVolumns = floAudioEffectVolumns;
        Settings.SetFloat(EffectVolumeKey, floAudioEffectVolumns);
    }

    private static void PlayEffect(AudioSource? channel, AudioClip? audioClip, string missingClip)
    {
        if (channel == null)
        {
            Log.Warning("[AudioManager] the audio manager is not initialised");
            return;
        }
        channel.Volume = AudioEffectVolumns;
        if (audioClip == null)
        {
            Log.Warning(missingClip);
            return;
        }
        channel.Clip = audioClip;
        channel.PlayOneShot(audioClip);
    }

    // An unknown name is a content mistake: said in the log, and the game plays on without the sound.
    private static AudioClip? Lookup(string name, string operation)
    {
        if (_DicAudioClipLib == null)
        {
            Log.Warning($"[AudioManager/{operation}()] the audio manager is not initialised");
            return null;
        }
        if (_DicAudioClipLib.TryGetValue(name, out var clip))
            return clip;
        Log.Warning($"[AudioManager/{operation}()] no clip named \"{name}\"");
        return null;
    }

    private static AudioSource? Live(AudioSource? source) => source != null && !source.IsDestroyed ? source : null;

}
