using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;

namespace Inkwall.Engine.Audio;

/// <summary>
/// The world's sound: the backend, the voices now sounding and the master volume. A voice that does not
/// loop ends when its clip's length of real (unscaled) time has passed; the time scale does not change
/// sound. Without a backend set, the headless recorder is used. Main thread only.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioVoice> _voices = new();
    private IAudioBackend _backend = new HeadlessAudioBackend();
    private float _masterVolume = 1f;
    private int _nextVoice;

    public AudioSystem(World world)
        : base(world)
    {
        AudioClips.Install();
    }

    /// <summary>The audio system of <paramref name="world"/>, made on first use.</summary>
    public static AudioSystem Of(World world) => world.GetOrAddSystem(w => new AudioSystem(w));

    /// <summary>After tweens (a volume tween's last step is heard in the same frame).</summary>
    public override int Order => 100;

    /// <summary>Where sound goes. Replacing it stops every voice on the old one (which is not disposed).</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _backend)
                return;
            StopAll();
            _backend = value;
        }
    }

    /// <summary>Multiplies every voice's volume (0..1).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            foreach (var v in _voices)
                _backend.SetVolume(v.Id, Effective(v));
        }
    }

    /// <summary>Voices sounding now (the main clips and one-shots of every source).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>
    /// Loads a sound file: WAV is read here, anything else (OGG) is decoded by the backend. Returns null and
    /// logs an error when the file is missing or cannot be read.
    /// </summary>
    public AudioClip? LoadClip(string path, string? name = null)
    {
        name ??= Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path))
        {
            Log.Error($"audio: no sound file at '{path}'");
            return null;
        }
        if (path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                return WavFile.Load(path, name);
            }
            catch (InvalidDataException e)
            {
                Log.Error($"audio: cannot read {e.Message}");
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"audio: cannot read '{path}': {e.Message}");
                return null;
            }
        }
        return _backend.Load(path, name);
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        var v = new AudioVoice(++_nextVoice, source, clip, volumeScale, loop, oneShot, World.Time.UnscaledTime);
        _voices.Add(v);
        _backend.Play(v.Id, new AudioPlayRequest(clip, Effective(v), loop, oneShot, SourceName(source)));
        return v;
    }

    internal void Stop(AudioVoice voice)
    {
        if (_voices.Remove(voice))
            _backend.Stop(voice.Id, false);
    }

    internal void StopAllOf(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source == source)
            {
                _voices.RemoveAt(i);
                _backend.Stop(v.Id, false);
            }
        }
    }

    internal void Refresh(AudioSource source)
    {
        foreach (var v in _voices)
        {
            if (v.Source == source)
                _backend.SetVolume(v.Id, Effective(v));
        }
    }

    internal bool IsSounding(AudioVoice? voice) => voice != null && _voices.Contains(voice);

    internal bool AnySounding(AudioSource source)
    {
        foreach (var v in _voices)
        {
            if (v.Source == source)
                return true;
        }
        return false;
    }

    /// <summary>Stops every voice of the world.</summary>
    public void StopAll()
    {
        foreach (var v in _voices)
            _backend.Stop(v.Id, false);
        _voices.Clear();
    }

    public override void OnAfterRoutines()
    {
        var now = World.Time.UnscaledTime;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!v.Loop && now - v.StartTime >= v.Clip.Length - 1e-4f)
            {
                _voices.RemoveAt(i);
                _backend.Stop(v.Id, true);
            }
        }
        _backend.Update();
    }

    // A one-shot's scale may exceed 1, but the device gets at most full volume (louder would clip); a NaN
    // from any factor is silence, not whatever the device makes of it.
    private float Effective(AudioVoice v)
    {
        if (v.Source.Mute)
            return 0f;
        var volume = v.Source.Volume * v.VolumeScale * _masterVolume;
        return float.IsNaN(volume) ? 0f : Math.Min(1f, volume);
    }

    private static string SourceName(AudioSource s) => s.IsAttached ? s.GameObject.Name : nameof(AudioSource);
}

/// <summary>One clip sounding on a source.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(int id, AudioSource source, AudioClip clip, float volumeScale, bool loop, bool oneShot, float startTime)
    {
        Id = id;
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        Loop = loop;
        OneShot = oneShot;
        StartTime = startTime;
    }

    public int Id { get; }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    public float VolumeScale { get; }

    public bool Loop { get; }

    public bool OneShot { get; }

    public float StartTime { get; }
}
