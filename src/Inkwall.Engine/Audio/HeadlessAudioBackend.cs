using Inkwall.Engine.Logging;

namespace Inkwall.Engine.Audio;

/// <summary>What happened to a voice.</summary>
public enum AudioEventKind
{
    Play,
    Stop,

    /// <summary>A voice reached the end of its clip by itself.</summary>
    End,
    Volume,
}

/// <summary>One recorded audio call, in the order they happened.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, int Voice, string Clip, float Volume, bool Loop, bool OneShot, string Source);

/// <summary>
/// Plays nothing and records every call, so tests can assert what was played, at which volume, looped or
/// as a one-shot, and what was stopped. Reads only WAV files.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly List<AudioEvent> _events = new();
    private readonly Dictionary<int, AudioPlayRequest> _voices = new();

    public bool IsAvailable => true;

    /// <summary>Every call so far.</summary>
    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>The play events only.</summary>
    public IReadOnlyList<AudioEvent> Played => _events.Where(e => e.Kind == AudioEventKind.Play).ToArray();

    /// <summary>Clip names of the voices sounding now.</summary>
    public IReadOnlyList<string> Sounding => _voices.OrderBy(v => v.Key).Select(v => v.Value.Clip.Name).ToArray();

    public void Clear() => _events.Clear();

    public void Play(int voice, in AudioPlayRequest request)
    {
        _voices[voice] = request;
        _events.Add(new AudioEvent(AudioEventKind.Play, voice, request.Clip.Name, request.Volume, request.Loop, request.OneShot, request.Source));
    }

    public void Stop(int voice, bool finished)
    {
        if (!_voices.Remove(voice, out var r))
            return;
        _events.Add(new AudioEvent(finished ? AudioEventKind.End : AudioEventKind.Stop, voice, r.Clip.Name, r.Volume, r.Loop, r.OneShot, r.Source));
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var r))
            return;
        _voices[voice] = r with { Volume = volume };
        _events.Add(new AudioEvent(AudioEventKind.Volume, voice, r.Clip.Name, volume, r.Loop, r.OneShot, r.Source));
    }

    public void Update()
    {
    }

    public AudioClip? Load(string path, string name)
    {
        Log.Error($"audio: cannot read '{path}': without a sound backend only WAV files load");
        return null;
    }

    public void Dispose() => _voices.Clear();
}
