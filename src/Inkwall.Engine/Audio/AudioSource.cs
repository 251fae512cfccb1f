using Inkwall.Engine.Core;

namespace Inkwall.Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Play"/>, optionally looping) and any number of
/// one-shots that overlap it and each other. Volume and mute apply at once to everything it plays. Disabling
/// or destroying the source stops its sounds. Main thread only.
/// </summary>
public sealed class AudioSource : MonoBehaviour
{
    private AudioVoice? _main;
    private float _volume = 1f;
    private bool _mute;

    /// <summary>The main clip, played by <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0..1; applies to the main clip and one-shots alike.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    /// <summary>Whether the main clip starts again when it ends (one-shots never loop).</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source while its sounds go on in time.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Refresh();
        }
    }

    /// <summary>Plays the clip when the source is enabled (with a clip set).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip sounds (one-shots do not count).</summary>
    public bool IsPlaying => System is { } s && s.IsSounding(_main);

    /// <summary>True while the main clip or any one-shot sounds.</summary>
    public bool IsSounding => System is { } s && s.AnySounding(this);

    /// <summary>Starts the main clip from its beginning, replacing the one playing. Nothing without a clip.</summary>
    public void Play()
    {
        var s = System;
        if (s == null || Clip == null || !IsActiveAndEnabled)
            return;
        if (_main != null)
            s.Stop(_main);
        _main = s.Start(this, Clip, 1f, Loop, false);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is sounding, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var s = System;
        if (s == null || clip == null || !IsActiveAndEnabled)
            return;
        s.Start(this, clip, Math.Max(0f, volumeScale), false, true);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        System?.StopAllOf(this);
        _main = null;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private void Refresh() => System?.Refresh(this);

    private AudioSystem? System => IsAttached && GameObject.World is { } w ? AudioSystem.Of(w) : null;
}
