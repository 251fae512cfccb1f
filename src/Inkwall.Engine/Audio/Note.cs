namespace Inkwall.Engine.Audio;

/// <summary>
/// One note of a synthesised clip: starts at <see cref="Start"/> seconds, held for <see cref="Length"/>
/// seconds (its release sounds after that), at <see cref="Frequency"/> Hz and <see cref="Volume"/> 0..1.
/// <see cref="Glide"/> is the frequency reached at the end of the note (0: none), for sweeps.
/// <see cref="LowPass"/> softens the note above that many Hz (0: off).
/// </summary>
public readonly record struct Note(
    float Start,
    float Length,
    float Frequency,
    float Volume,
    Waveform Wave,
    Envelope Envelope,
    float Glide = 0f,
    float LowPass = 0f);
