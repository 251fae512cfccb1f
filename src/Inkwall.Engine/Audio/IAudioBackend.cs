namespace Inkwall.Engine.Audio;

/// <summary>One sound to start: a clip on a source, at a volume (0..1, source and master applied).</summary>
public readonly record struct AudioPlayRequest(AudioClip Clip, float Volume, bool Loop, bool OneShot, string Source);

/// <summary>
/// What the engine plays sound through. The engine keeps the bookkeeping (which voice plays what, and
/// until when); a backend only renders voices, so a backend without a device can ignore every call.
/// Voice handles are the engine's own numbers, unique for the backend's lifetime. Main thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no sound device: everything still works, silently.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts <paramref name="voice"/> playing the request from the clip's first sample.</summary>
    void Play(int voice, in AudioPlayRequest request);

    /// <summary>Stops a voice; <paramref name="finished"/> when it reached its end by itself.</summary>
    void Stop(int voice, bool finished);

    /// <summary>Changes a playing voice's volume (0..1).</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Once per frame: keeps streams fed.</summary>
    void Update();

    /// <summary>Decodes a sound file the engine does not read itself (OGG); null with a logged error if it cannot.</summary>
    AudioClip? Load(string path, string name);
}
