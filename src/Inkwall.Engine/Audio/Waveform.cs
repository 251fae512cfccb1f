namespace Inkwall.Engine.Audio;

/// <summary>Oscillator shapes for synthesised notes, from soft to bright.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,

    /// <summary>White noise (the frequency is ignored unless a low-pass is set on the note).</summary>
    Noise,
}
