using Inkwall.Engine.Audio;

namespace Inkwall.Game.Services;

/// <summary>
/// The game's six sounds, synthesised: a calm home loop, a livelier level loop, a soft click, a win jingle,
/// a fail sting and a coin sparkle. Soft waveforms (sine, triangle) under low-pass filters, nothing shrill.
/// </summary>
public static class GameSounds
{
    private static readonly Envelope Soft = new(0.01f, 0.3f, 0.35f, 0.35f);
    private static readonly Envelope PadEnv = new(0.6f, 0.5f, 0.75f, 1.2f);
    private static readonly Envelope Bell = new(0.004f, 0.5f, 0f, 0.3f);

    /// <summary>Every clip, named by <see cref="SoundName"/>.</summary>
    public static AudioClip[] CreateAll() => new[]
    {
        HomeTheme(), LevelTheme(), Click(), Win(), Fail(), Coin(),
    };

    private static float P(string note) => AudioSynth.Pitch(note);

    /// <summary>16 s at 60 beats a minute: a warm pad over C, Am, F, G with a slow pentatonic bell melody.</summary>
    public static AudioClip HomeTheme()
    {
        const float bar = 4f;
        var notes = new List<Note>();
        string[][] chords =
        {
            new[] { "C3", "G3", "E4" }, new[] { "A2", "E3", "C4" }, new[] { "F2", "C3", "A3" }, new[] { "G2", "D3", "B3" },
        };
        for (var b = 0; b < 4; b++)
        {
            foreach (var n in chords[b])
                notes.Add(new Note(b * bar, bar - 0.6f, P(n), 0.16f, Waveform.Triangle, PadEnv, 0, 900));
            // A soft bass pulse on the first and third beat.
            notes.Add(new Note(b * bar, 0.8f, P(chords[b][0]) / 2, 0.22f, Waveform.Sine, Soft, 0, 400));
            notes.Add(new Note(b * bar + 2, 0.8f, P(chords[b][0]) / 2, 0.16f, Waveform.Sine, Soft, 0, 400));
        }
        (float At, string Note)[] melody =
        {
            (0.0f, "E5"), (1.0f, "G5"), (2.0f, "A5"), (3.0f, "G5"),
            (4.0f, "E5"), (5.0f, "C5"), (6.5f, "D5"),
            (8.0f, "C5"), (9.0f, "A4"), (10.0f, "C5"), (11.0f, "D5"),
            (12.0f, "E5"), (13.0f, "D5"), (14.0f, "B4"),
        };
        foreach (var (at, n) in melody)
            notes.Add(new Note(at, 0.5f, P(n), 0.2f, Waveform.Sine, Bell, 0, 2500));
        return AudioSynth.Sequence(SoundName.BG_Main, notes, 4 * bar);
    }

    /// <summary>8 s at 120 beats a minute: bouncing bass, a plucked arpeggio and a light shaker.</summary>
    public static AudioClip LevelTheme()
    {
        const float beat = 0.5f;
        var notes = new List<Note>();
        string[][] chords =
        {
            new[] { "C4", "E4", "G4", "C5" }, new[] { "A3", "C4", "E4", "A4" }, new[] { "F3", "A3", "C4", "F4" }, new[] { "G3", "B3", "D4", "G4" },
        };
        string[] bass = { "C3", "A2", "F2", "G2" };
        var pluck = new Envelope(0.003f, 0.18f, 0.1f, 0.12f);
        var shaker = new Envelope(0.002f, 0.04f, 0f, 0.02f);
        for (var bar = 0; bar < 4; bar++)
        {
            var start = bar * 4 * beat;
            for (var i = 0; i < 8; i++)
            {
                var note = chords[bar][i % 4 == 3 ? 1 : i % 4];
                if (i >= 4)
                    note = chords[bar][3 - (i - 4)];
                notes.Add(new Note(start + i * beat / 2, 0.16f, P(note), 0.15f, Waveform.Triangle, pluck, 0, 3000));
            }
            for (var i = 0; i < 4; i++)
            {
                var freq = P(bass[bar]) * (i % 2 == 1 ? 1.5f : 1f);
                notes.Add(new Note(start + i * beat, 0.28f, freq, 0.3f, Waveform.Sine, Soft, 0, 600));
                notes.Add(new Note(start + i * beat + beat / 2, 0.02f, 0, 0.05f, Waveform.Noise, shaker, 0, 5000));
            }
        }
        return AudioSynth.Sequence(SoundName.BG_Level, notes, 16 * beat);
    }

    /// <summary>A short rounded tick, under a tenth of a second.</summary>
    public static AudioClip Click() => AudioSynth.Sequence(SoundName.UI_BtnClick, new[]
    {
        new Note(0, 0.03f, 1100, 0.35f, Waveform.Sine, Envelope.Hit, 700, 3000),
        new Note(0, 0.01f, 0, 0.05f, Waveform.Noise, new Envelope(0.001f, 0.015f, 0f, 0.01f), 0, 4000),
    });

    /// <summary>A rising arpeggio that lands on a bright chord, about 1.5 s.</summary>
    public static AudioClip Win()
    {
        var notes = new List<Note>();
        string[] run = { "C5", "E5", "G5", "C6" };
        for (var i = 0; i < run.Length; i++)
            notes.Add(new Note(i * 0.11f, 0.12f, P(run[i]), 0.3f, Waveform.Triangle, Bell, 0, 4000));
        foreach (var n in new[] { "C5", "E5", "G5", "C6" })
            notes.Add(new Note(0.46f, 0.7f, P(n), 0.14f, Waveform.Sine, new Envelope(0.01f, 0.4f, 0.5f, 0.35f), 0, 4000));
        notes.Add(new Note(0.46f, 0.7f, P("C3"), 0.25f, Waveform.Sine, Soft, 0, 500));
        return AudioSynth.Sequence(SoundName.Music_GameWin, notes);
    }

    /// <summary>Three falling notes, the last one drooping, about 1.2 s.</summary>
    public static AudioClip Fail()
    {
        var env = new Envelope(0.01f, 0.2f, 0.6f, 0.2f);
        return AudioSynth.Sequence(SoundName.Music_GameFail, new[]
        {
            new Note(0.00f, 0.2f, P("G4"), 0.3f, Waveform.Triangle, env, 0, 1800),
            new Note(0.25f, 0.2f, P("F#4"), 0.3f, Waveform.Triangle, env, 0, 1800),
            new Note(0.50f, 0.5f, P("F4"), 0.3f, Waveform.Triangle, env, P("D4"), 1500),
            new Note(0.50f, 0.5f, P("F2"), 0.2f, Waveform.Sine, env, P("D2"), 500),
        });
    }

    /// <summary>Two quick bell notes a fourth apart, about 0.4 s.</summary>
    public static AudioClip Coin() => AudioSynth.Sequence(SoundName.Music_CoinGet, new[]
    {
        new Note(0.00f, 0.05f, P("B5"), 0.25f, Waveform.Sine, new Envelope(0.002f, 0.12f, 0f, 0.08f)),
        new Note(0.07f, 0.12f, P("E6"), 0.25f, Waveform.Sine, new Envelope(0.002f, 0.25f, 0f, 0.1f)),
        new Note(0.07f, 0.12f, P("E7"), 0.04f, Waveform.Sine, new Envelope(0.002f, 0.1f, 0f, 0.05f)),
    });
}
