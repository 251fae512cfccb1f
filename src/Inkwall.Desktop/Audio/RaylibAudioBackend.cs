using Inkwall.Engine.Audio;
using Inkwall.Engine.Logging;
using Raylib_cs;

namespace Inkwall.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through raylib. Clips that play once become a sound per clip with an alias per
/// voice, so one clip overlaps itself; looping voices are streams fed from the clip in a ring, so the loop
/// point is sample-exact with no gap. Without a sound device (raylib's device init fails, as under Xvfb on a
/// machine with no sound card) one warning is logged and every call does nothing. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per stream buffer: about 93 ms at 44.1 kHz, far more than one frame's worth.</summary>
    internal const int StreamFrames = 4096;

    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private bool _disposed;

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Alias;
        public AudioStream Stream;
        public bool IsStream;
        public int Frame;
        public float[]? Buffer;
    }

    /// <summary>Opens the default sound device.</summary>
    public RaylibAudioBackend()
    {
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable)
            Log.Warning("audio: no sound device could be opened; the game runs without sound");
    }

    public bool IsAvailable { get; }

    /// <summary>Name of the environment variable that, set to 1, logs every voice started and stopped.</summary>
    public const string TraceVariable = "INKWALL_AUDIO_TRACE";

    /// <summary>Logs every voice started and stopped (for finding out what plays when).</summary>
    public bool Trace { get; set; } = Environment.GetEnvironmentVariable(TraceVariable) == "1";

    /// <summary>Voices sounding now (for tests).</summary>
    internal int VoiceCount => _voices.Count;

    public void Play(int voice, in AudioPlayRequest request)
    {
        if (Trace)
            Log.Info($"audio: play {request.Clip.Name} {(request.Loop ? "looping" : "once")} on {request.Source} at volume {request.Volume:0.##}");
        if (!IsAvailable || _disposed)
            return;
        Stop(voice, false);
        // Nothing to hear, and a loop over no frames would never fill its stream.
        if (request.Clip.Frames == 0)
            return;
        var v = new Voice { Clip = request.Clip };
        if (request.Loop)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            v.Stream = Raylib.LoadAudioStream((uint)request.Clip.SampleRate, 32, (uint)request.Clip.Channels);
            if (!Raylib.IsAudioStreamValid(v.Stream))
            {
                Log.Warning($"audio: could not open a stream for '{request.Clip.Name}'");
                return;
            }
            v.IsStream = true;
            v.Buffer = new float[StreamFrames * request.Clip.Channels];
            Raylib.SetAudioStreamVolume(v.Stream, request.Volume);
            Feed(v);
            Raylib.PlayAudioStream(v.Stream);
        }
        else
        {
            v.Alias = Raylib.LoadSoundAlias(SoundOf(request.Clip));
            Raylib.SetSoundVolume(v.Alias, request.Volume);
            Raylib.PlaySound(v.Alias);
        }
        _voices[voice] = v;
    }

    public void Stop(int voice, bool finished)
    {
        if (!_voices.Remove(voice, out var v))
            return;
        if (Trace)
            Log.Info($"audio: {(finished ? "ended" : "stopped")} {v.Clip.Name}");
        if (v.IsStream)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v))
            return;
        if (v.IsStream)
            Raylib.SetAudioStreamVolume(v.Stream, volume);
        else
            Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void Update()
    {
        foreach (var v in _voices.Values)
        {
            if (v.IsStream)
                Feed(v);
        }
    }

    /// <summary>Decodes a sound file with raylib's loaders (OGG, WAV, MP3, FLAC, QOA).</summary>
    public AudioClip? Load(string path, string name)
    {
        var wave = Raylib.LoadWave(path);
        if (!Raylib.IsWaveValid(wave))
        {
            Log.Error($"audio: cannot read '{path}': not a sound file raylib can decode");
            return null;
        }
        try
        {
            if (wave.Channels is not (1 or 2))
            {
                Log.Error($"audio: cannot read '{path}': {wave.Channels} channels (only mono and stereo)");
                return null;
            }
            var samples = Raylib.LoadWaveSamples(wave);
            try
            {
                var span = new ReadOnlySpan<float>(samples, checked((int)(wave.SampleCount * wave.Channels)));
                return AudioClip.Create(name, span, (int)wave.Channels, (int)wave.SampleRate);
            }
            catch (ArgumentException e)
            {
                // A header raylib accepts can still be one no clip can hold (a sample rate of 500 Hz, say).
                Log.Error($"audio: cannot read '{path}': {e.Message}");
                return null;
            }
            finally
            {
                Raylib.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var id in _voices.Keys.ToArray())
            Stop(id, false);
        foreach (var s in _sounds.Values)
            Raylib.UnloadSound(s);
        _sounds.Clear();
        if (IsAvailable)
            Raylib.CloseAudioDevice();
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
            return sound;
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // raylib converts the samples into a buffer of its own here.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    // Fills every buffer the stream has finished with, wrapping round the clip.
    private static void Feed(Voice v)
    {
        var samples = v.Clip.Samples;
        var channels = v.Clip.Channels;
        var frames = v.Clip.Frames;
        var buffer = v.Buffer!;
        while (Raylib.IsAudioStreamProcessed(v.Stream))
        {
            for (var f = 0; f < StreamFrames; f++)
            {
                var src = v.Frame * channels;
                for (var c = 0; c < channels; c++)
                    buffer[f * channels + c] = samples[src + c];
                if (++v.Frame >= frames)
                    v.Frame = 0;
            }
            fixed (float* p = buffer)
                Raylib.UpdateAudioStream(v.Stream, p, StreamFrames);
        }
    }
}
