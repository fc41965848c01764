namespace Giantstep.Host.Audio;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// One voice of a clip recipe. Plays <see cref="Wave"/> from <see cref="Start"/> for <see cref="Length"/>
/// seconds (0 = to the end of the clip). Pitch comes from <see cref="Frequency"/> (sliding to
/// <see cref="EndFrequency"/> when set), stacked as a chord by <see cref="Chord"/> semitone offsets, or from a
/// sequence of <see cref="Notes"/>, each with its own envelope.
/// </summary>
public sealed class SoundLayer
{
    public Waveform Wave = Waveform.Sine;
    public float Frequency = 440f;
    /// <summary>Frequency at the end of the layer; 0 keeps <see cref="Frequency"/> (no sweep).</summary>
    public float EndFrequency;
    /// <summary>Semitone offsets played together over the base frequency, e.g. 0, 4, 7 for a major chord.</summary>
    public float[] Chord = [];
    /// <summary>A melody; when set, replaces <see cref="Frequency"/> and <see cref="Chord"/>.</summary>
    public Note[] Notes = [];
    public float Start;
    public float Length;
    public float Volume = 1f;
    public Envelope Envelope = new();
    /// <summary>Pitch wobble depth in semitones and its rate in Hz (sirens, laughs).</summary>
    public float Vibrato;
    public float VibratoRate = 5f;
    /// <summary>Loudness wobble depth 0..1 and its rate in Hz (drones, engines).</summary>
    public float Tremolo;
    public float TremoloRate = 4f;
    /// <summary>One-pole low-pass cut-off in Hz; 0 leaves the layer bright. Softens noise into rumble.</summary>
    public float LowPass;
    /// <summary>Seed of the layer's noise, so every render is identical.</summary>
    public int Seed = 1;
}

/// <summary>Attack, decay and release in seconds; sustain is a level 0..1.</summary>
public sealed class Envelope
{
    public float Attack = 0.005f;
    public float Decay = 0.05f;
    public float Sustain = 0.8f;
    public float Release = 0.05f;
}

/// <summary>A note of a sequence: pitch names ("C4", "F#3", "Bb5") sounding together, at a time in the layer.</summary>
public sealed class Note
{
    public string[] Pitches = [];
    public float Start;
    public float Length = 0.2f;
    public float Volume = 1f;
}
