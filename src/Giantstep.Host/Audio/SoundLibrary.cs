/*
 * Builds sound recipes in code: each clip is a set of layers holding tones, filtered noise or
 * timed notes, and no samples are computed here. Create picks a recipe by name and assembles it
 * through the short private builders, which turn compact argument lists into AudioClip,
 * SoundLayer, Envelope and Note objects. CreateAll and RegisterDefaults both go through Names and
 * Create, so the name list and the switch have to agree. SoundSynth.Render later turns a recipe
 * into samples, and the zero defaults used by the builders rely on how it reads them. The class
 * keeps no recipe between calls, so changing a returned clip does not affect the next one.
 */
using Giantstep.Host.Assets;

namespace Giantstep.Host.Audio;

/// <summary>
/// The game's own sounds as recipes. <c>content/assets/sounds.json</c> carries the same recipes as data; these
/// factories keep tests and tools independent of the files and fill in any clip the data does not define.
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// Each name here needs an arm in Create, because CreateAll suppresses the null check and would
    /// put a null in its list for a name without one. An arm whose name is absent here can still be
    /// reached through Create, but CreateAll leaves it out.
    /// </summary>
    public static readonly string[] Names =
    [
        "click", "win", "lose", "popup", "task", "correct", "wrong", "bark", "creak", "scream", "drone", "beep",
        "crash", "siren", "footstep", "rustle", "laugh", "jingle", "music",
    ];

    /// <summary>A fresh recipe for a built-in clip, or null for an unknown name.</summary>
    public static AudioClip? Create(string name) => name switch
    {
        "click" => Clip(name, 0.06f, 0.8f,
            Tone(Waveform.Square, 1800, end: 900, env: Env(0.001f, 0.02f, 0.2f, 0.02f), volume: 0.5f),
            Noise(lowPass: 6000, env: Env(0.001f, 0.01f, 0f, 0.005f), volume: 0.4f)),
        "win" => Clip(name, 1.4f, 0.7f,
            Melody(Waveform.Triangle, Env(0.01f, 0.08f, 0.7f, 0.15f),
                N(0.00f, 0.18f, "C5"), N(0.15f, 0.18f, "E5"), N(0.30f, 0.18f, "G5"), N(0.45f, 0.9f, "C6", "E5", "G5"))),
        "lose" => Clip(name, 1.5f, 0.7f,
            Melody(Waveform.Saw, Env(0.01f, 0.1f, 0.6f, 0.2f), 1600,
                N(0.0f, 0.35f, "G4"), N(0.35f, 0.35f, "F#4"), N(0.7f, 0.8f, "F4", "B3")),
            Tone(Waveform.Sine, 196, end: 130, start: 0.7f, env: Env(0.05f, 0.2f, 0.6f, 0.3f), volume: 0.5f)),
        "popup" => Clip(name, 0.18f, 0.7f,
            Tone(Waveform.Sine, 500, end: 1100, env: Env(0.005f, 0.05f, 0.6f, 0.08f))),
        "task" => Clip(name, 0.7f, 0.7f,
            Melody(Waveform.Sine, Env(0.005f, 0.1f, 0.5f, 0.2f),
                N(0f, 0.3f, "E5"), N(0.12f, 0.55f, "A5", "C#6"))),
        "correct" => Clip(name, 0.45f, 0.7f,
            Melody(Waveform.Triangle, Env(0.005f, 0.05f, 0.7f, 0.1f), N(0f, 0.15f, "A5"), N(0.12f, 0.3f, "E6"))),
        "wrong" => Clip(name, 0.5f, 0.6f,
            Tone(Waveform.Square, 180, chord: [0f, 1f], env: Env(0.005f, 0.05f, 0.8f, 0.1f), lowPass: 1500)),
        "bark" => Clip(name, 0.3f, 0.9f,
            Tone(Waveform.Saw, 520, end: 260, length: 0.14f, env: Env(0.003f, 0.04f, 0.5f, 0.05f), lowPass: 1800),
            Noise(lowPass: 2500, length: 0.12f, env: Env(0.002f, 0.03f, 0.3f, 0.05f), volume: 0.5f),
            Tone(Waveform.Saw, 480, end: 240, start: 0.16f, length: 0.12f, env: Env(0.003f, 0.04f, 0.5f, 0.05f), lowPass: 1800)),
        "creak" => Clip(name, 1.2f, 0.6f,
            Tone(Waveform.Saw, 90, end: 140, env: Env(0.1f, 0.2f, 0.8f, 0.3f), lowPass: 900, vibrato: 1.5f, vibratoRate: 11f)),
        "scream" => Clip(name, 1.3f, 0.7f,
            Tone(Waveform.Saw, 700, end: 1100, env: Env(0.05f, 0.2f, 0.8f, 0.4f), lowPass: 3500, vibrato: 0.8f, vibratoRate: 7f),
            Noise(lowPass: 4000, env: Env(0.05f, 0.2f, 0.5f, 0.4f), volume: 0.2f)),
        "drone" => Clip(name, 4f, 0.5f, loop: true,
            Tone(Waveform.Saw, 55, chord: [0f, 7f, 12f], env: Env(0.5f, 0f, 1f, 0.5f), lowPass: 400, tremolo: 0.3f, tremoloRate: 0.5f)),
        "beep" => Clip(name, 0.15f, 0.5f, Tone(Waveform.Square, 1000, env: Env(0.002f, 0f, 1f, 0.01f), lowPass: 5000)),
        "crash" => Clip(name, 1.2f, 0.9f,
            Noise(lowPass: 1200, env: Env(0.002f, 0.3f, 0.2f, 0.7f)),
            Tone(Waveform.Sine, 80, end: 35, length: 0.5f, env: Env(0.002f, 0.2f, 0.3f, 0.2f), volume: 0.8f),
            Noise(lowPass: 7000, start: 0.02f, length: 0.4f, env: Env(0.001f, 0.1f, 0.2f, 0.25f), volume: 0.35f, seed: 7)),
        "siren" => Clip(name, 4f, 0.45f, loop: true,
            Tone(Waveform.Triangle, 700, env: Env(0.05f, 0f, 1f, 0.05f), vibrato: 5f, vibratoRate: 0.5f, lowPass: 3000)),
        "footstep" => Clip(name, 0.16f, 0.8f,
            Noise(lowPass: 700, env: Env(0.002f, 0.05f, 0.2f, 0.08f)),
            Tone(Waveform.Sine, 110, end: 60, env: Env(0.002f, 0.04f, 0.1f, 0.05f), volume: 0.6f)),
        "rustle" => Clip(name, 0.6f, 0.5f,
            Noise(lowPass: 5000, env: Env(0.08f, 0.2f, 0.5f, 0.2f), tremolo: 0.8f, tremoloRate: 14f, seed: 3)),
        "laugh" => Clip(name, 1.2f, 0.7f,
            Melody(Waveform.Saw, Env(0.01f, 0.05f, 0.6f, 0.05f), 1400,
                N(0.00f, 0.14f, "A4"), N(0.18f, 0.14f, "G4"), N(0.36f, 0.14f, "F4"),
                N(0.54f, 0.14f, "E4"), N(0.72f, 0.14f, "D4"), N(0.90f, 0.25f, "C4")),
            Noise(lowPass: 3000, env: Env(0.01f, 0.05f, 0.3f, 0.1f), tremolo: 1f, tremoloRate: 5.5f, volume: 0.15f, seed: 5)),
        "jingle" => Clip(name, 1.6f, 0.6f,
            Melody(Waveform.Triangle, Env(0.005f, 0.08f, 0.5f, 0.15f),
                N(0.0f, 0.2f, "G5"), N(0.2f, 0.2f, "E5"), N(0.4f, 0.2f, "C6"), N(0.6f, 0.2f, "G5"), N(0.8f, 0.7f, "C6", "E6")),
            Tone(Waveform.Sine, 4000, end: 5000, env: Env(0.001f, 0.05f, 0.2f, 0.3f), tremolo: 1f, tremoloRate: 18f, volume: 0.12f)),
        "music" => Music(),
        _ => null,
    };

    /// <summary>Every built-in clip, freshly made.</summary>
    public static List<AudioClip> CreateAll() => Names.Select(n => Create(n)!).ToList();

    /// <summary>Registers each built-in clip the library does not already hold (data wins over defaults).</summary>
    public static void RegisterDefaults(AssetLibrary assets) => assets.AddDefaults(Names, Create);

    // An eight-bar loop at 120 bpm: a chord pad, a bass line and a lead over I–vi–IV–V in C.
    private static AudioClip Music()
    {
        // Times are in seconds: four beats of 0.5 s fill a bar of 2 s, so the eight bars last 16
        // s.
        const float bar = 2f, beat = 0.5f;
        // The chord, bass and lead tables are read with the same index, so they must keep the same
        // number of rows in the same order.
        string[][] chords = [["C4", "E4", "G4"], ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["G3", "B3", "D4"]];
        string[] bass = ["C3", "A2", "F2", "G2"];
        // Each row holds four pitches, one per beat; the modulo 4 in the loop below depends on
        // that length.
        string[][] lead =
        [
            ["E5", "G5", "C6", "G5"], ["E5", "C5", "A4", "C5"], ["F5", "A5", "C6", "A5"], ["D5", "G5", "B5", "D6"],
        ];
        // Waveform, envelope and filter belong to a layer and not to a note, so each voice
        // collects its notes in a list of its own.
        var pad = new List<Note>();
        var low = new List<Note>();
        var top = new List<Note>();
        for (var b = 0; b < 8; b++)
        {
            // The four-chord pattern is played twice: bar 5 takes row 1 and starts at 10 s.
            var k = b % 4;
            var t = b * bar;
            pad.Add(N(t, bar, chords[k]));
            for (var q = 0; q < 4; q++)
            {
                // The bass repeats one pitch for the whole bar. Sounding for 0.45 s of each 0.5 s
                // beat leaves a short silence, so the strokes are heard apart.
                low.Add(N(t + q * beat, beat * 0.9f, bass[k]));
                // The integer division b / 4 is 0 in the first four bars and 1 in the last four,
                // which starts the lead figure one note later the second time. Bar 0 plays E5 G5
                // C6 G5 and bar 4 plays G5 C6 G5 E5.
                top.Add(N(t + q * beat, beat * 0.8f, lead[k][(q + b / 4) % 4]));
            }
        }
        // The two numbers after each envelope are the low-pass cutoff in Hz and the layer volume;
        // the lead's cutoff of 0 leaves it unfiltered.
        return Clip("music", 8 * bar, 0.5f, loop: true,
            Melody(Waveform.Triangle, Env(0.2f, 0.3f, 0.7f, 0.3f), 1200, 0.35f, [.. pad]),
            Melody(Waveform.Square, Env(0.005f, 0.1f, 0.6f, 0.05f), 600, 0.4f, [.. low]),
            Melody(Waveform.Sine, Env(0.01f, 0.08f, 0.5f, 0.1f), 0, 0.35f, [.. top]));
    }

    // ---- Recipe shorthand -------------------------------------------------------------------------------------

    private static AudioClip Clip(string name, float duration, float volume, params SoundLayer[] layers) =>
        new() { Name = name, Duration = duration, Volume = volume, Layers = layers };

    /// <summary>
    /// Loop is only a mark for whoever plays the clip, since SoundSynth.Render does not read it and
    /// renders a single pass. A looping recipe therefore has to meet itself at the seam: the
    /// siren's 0.5 Hz vibrato completes two whole cycles in its 4 s, and its envelope fades at both
    /// ends.
    /// </summary>
    private static AudioClip Clip(string name, float duration, float volume, bool loop, params SoundLayer[] layers) =>
        new() { Name = name, Duration = duration, Volume = volume, Loop = loop, Layers = layers };

    /// <summary>
    /// Attack, decay and release are seconds, while sustain is a level where 1 is the peak.
    /// SoundSynth.EnvelopeAt lengthens very short fades, so the click's attack of 0.001 s is
    /// rendered as 0.004 s.
    /// </summary>
    private static Envelope Env(float a, float d, float s, float r) => new() { Attack = a, Decay = d, Sustain = s, Release = r };

    /// <summary>
    /// Start counts from the beginning of the layer, not of the clip. Several pitches in one note
    /// sound together as a chord.
    /// </summary>
    private static Note N(float start, float length, params string[] pitches) => new() { Start = start, Length = length, Pitches = pitches };

    /// <summary>
    /// Zero means "not used" for several arguments: no glide for end, up to the end of the clip for
    /// length, and no filter for lowPass. Chord values are semitones above frequency, so 55 Hz with
    /// 0, 7 and 12 gives about 55, 82.4 and 110 Hz. A null chord becomes an empty array because the
    /// synth reads its length without a null check.
    /// </summary>
    private static SoundLayer Tone(Waveform wave, float frequency, float end = 0, float[]? chord = null, float start = 0,
        float length = 0, Envelope? env = null, float volume = 1, float lowPass = 0, float vibrato = 0, float vibratoRate = 5,
        float tremolo = 0, float tremoloRate = 4) => new()
    {
        Wave = wave, Frequency = frequency, EndFrequency = end, Chord = chord ?? [], Start = start, Length = length,
        Envelope = env ?? new Envelope(), Volume = volume, LowPass = lowPass, Vibrato = vibrato, VibratoRate = vibratoRate,
        Tremolo = tremolo, TremoloRate = tremoloRate,
    };

    /// <summary>
    /// Noise takes no pitch, so its colour comes from the low-pass cutoff and its shape from the
    /// envelope and tremolo.
    /// </summary>
    private static SoundLayer Noise(float lowPass = 0, float start = 0, float length = 0, Envelope? env = null, float volume = 1,
        float tremolo = 0, float tremoloRate = 4, int seed = 1)
    {
        var l = Tone(Waveform.Noise, 0, start: start, length: length, env: env, volume: volume, lowPass: lowPass,
            tremolo: tremolo, tremoloRate: tremoloRate);
        // Layers with equal seeds draw the same random sequence. The crash gives its second noise
        // layer seed 7 so that it is not a delayed copy of the first, which uses seed 1.
        l.Seed = seed;
        return l;
    }

    /// <summary>
    /// Cutoff 0 and volume 1 leave the notes unfiltered and at full layer level.
    /// </summary>
    private static SoundLayer Melody(Waveform wave, Envelope env, params Note[] notes) => Melody(wave, env, 0, 1, notes);

    private static SoundLayer Melody(Waveform wave, Envelope env, float lowPass, params Note[] notes) => Melody(wave, env, lowPass, 1, notes);

    /// <summary>
    /// The pitches come from the notes, so the layer frequency stays at 0. The envelope is applied
    /// to each note separately, while the filter and the volume act on the finished sum of the
    /// notes.
    /// </summary>
    private static SoundLayer Melody(Waveform wave, Envelope env, float lowPass, float volume, params Note[] notes) =>
        new() { Wave = wave, Envelope = env, LowPass = lowPass, Volume = volume, Notes = notes, Frequency = 0 };
}
