/*
 * Renders an AudioClip to a single channel of float samples. Render works layer by layer: it
 * clears a scratch buffer, fills the layer's stretch through RenderNotes or RenderTone, filters
 * it, and adds it to the mix at the layer's volume. RenderNotes hands each note back to
 * RenderTone, so oscillators, vibrato, tremolo and envelope live in one place. The clip volume and
 * the limit to -1..1 come last, once the layers have been summed. There is no mutable static
 * state, so one call does not influence another.
 */
using System.Globalization;

namespace Giantstep.Host.Audio;

/// <summary>
/// Turns clip recipes into samples. Pure arithmetic with phase accumulators and seeded noise, so a recipe
/// always renders to the same samples on every machine.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Rounds to the nearest sample, so 0.06 s at 44100 Hz gives 2646. A duration or rate of zero
    /// or less gives 0 and not an error.
    /// </summary>
    public static int SampleCountFor(float duration, int sampleRate) =>
        duration <= 0 || sampleRate <= 0 ? 0 : (int)MathF.Round(duration * sampleRate);

    /// <summary>
    /// The result has exactly the sample count of the clip's duration, and is empty when that is 0.
    /// A malformed pitch in a note lets the FormatException from PitchToFrequency through.
    /// </summary>
    public static float[] Render(AudioClip clip)
    {
        var rate = clip.SampleRate > 0 ? clip.SampleRate : 44100;
        var total = SampleCountFor(clip.Duration, rate);
        var mix = new float[total];
        if (total == 0) return mix;
        // One buffer serves the layers in turn; it is kept apart from the mix so that a layer's
        // filter touches only its own sound.
        var scratch = new float[total];
        foreach (var layer in clip.Layers)
        {
            if (layer == null) continue;
            // The renderers add to what is already there, so the previous layer would leak into
            // this one without the clear.
            Array.Clear(scratch);
            // A negative start is moved to 0, and a start past the end leaves no length, so the
            // layer is skipped below.
            var start = Math.Clamp((int)MathF.Round(layer.Start * rate), 0, total);
            var length = layer.Length > 0 ? SampleCountFor(layer.Length, rate) : total - start;
            length = Math.Min(length, total - start);
            if (length <= 0) continue;
            var span = scratch.AsSpan(start, length);
            // Notes take precedence: when a layer has some, its own frequency, chord and end
            // frequency do not sound.
            if (layer.Notes.Length > 0) RenderNotes(layer, span, rate);
            else RenderTone(layer, span, rate, Frequencies(layer.Frequency, layer.Chord), layer.EndFrequency, layer.Envelope);
            if (layer.LowPass > 0) LowPass(span, layer.LowPass, rate);
            var v = layer.Volume;
            for (var i = 0; i < span.Length; i++) mix[start + i] += span[i] * v;
        }
        var gain = clip.Volume;
        for (var i = 0; i < mix.Length; i++)
        {
            var s = mix[i] * gain;
            // Peaks are cut off flat at full scale. NaN fails both comparisons, so it reaches the
            // last test and becomes silence.
            mix[i] = s > 1f ? 1f : s < -1f ? -1f : float.IsNaN(s) ? 0f : s;
        }
        return mix;
    }

    /// <summary>
    /// Twelve semitones double the frequency: 180 Hz with offsets 0 and 1 gives 180 and about 190.7
    /// Hz. With a chord present, the base itself sounds only if 0 is among the offsets.
    /// </summary>
    private static float[] Frequencies(float baseFrequency, float[] chord)
    {
        if (chord.Length == 0) return [baseFrequency];
        var f = new float[chord.Length];
        for (var i = 0; i < chord.Length; i++) f[i] = baseFrequency * MathF.Pow(2f, chord[i] / 12f);
        return f;
    }

    private static void RenderNotes(SoundLayer layer, Span<float> span, int rate)
    {
        foreach (var note in layer.Notes)
        {
            if (note == null || note.Pitches.Length == 0) continue;
            var start = (int)MathF.Round(note.Start * rate);
            // A note that begins outside the layer is dropped whole, while one that runs past the
            // end is shortened below.
            if (start >= span.Length || start < 0) continue;
            var length = Math.Min(SampleCountFor(note.Length, rate), span.Length - start);
            if (length <= 0) continue;
            var freqs = new float[note.Pitches.Length];
            for (var i = 0; i < freqs.Length; i++) freqs[i] = PitchToFrequency(note.Pitches[i]);
            var noteSpan = span.Slice(start, length);
            // Notes may overlap (a held chord under a melody), so render each into its own buffer and add.
            var tmp = new float[length];
            // An end frequency of 0 turns the glide off. The envelope is measured over the
            // shortened length, so a note cut by the layer's end still fades out.
            RenderTone(layer, tmp, rate, freqs, 0f, layer.Envelope);
            for (var i = 0; i < length; i++) noteSpan[i] += tmp[i] * note.Volume;
        }
    }

    private static void RenderTone(SoundLayer layer, Span<float> span, int rate, float[] freqs, float endFrequency, Envelope env)
    {
        var n = span.Length;
        var seconds = n / (float)rate;
        // Keeps chords from growing too loud: four voices play at 0.5 each, which roughly holds
        // the power of one.
        var voiceGain = 1f / MathF.Sqrt(freqs.Length);
        var noise = (uint)layer.Seed * 2654435761u + 0x9E3779B9u;
        // The shift-and-xor generator below would stay at zero for good if it started there.
        if (noise == 0) noise = 1;
        foreach (var f0 in freqs)
        {
            // The end frequency applies to the layer's base, and each voice keeps its ratio to it:
            // with a glide from 200 to 100 Hz, a voice at 300 Hz ends at 150 Hz. The lower bound
            // avoids dividing by a zero base.
            var f1 = endFrequency > 0 ? endFrequency * (f0 / Math.Max(layer.Frequency, 1e-3f)) : f0;
            double phase = 0;
            for (var i = 0; i < n; i++)
            {
                var t = i / (float)rate;
                var f = f0;
                if (f1 != f0)
                {
                    // Runs from 0 on the first sample to 1 on the last. Halfway from 500 to 1100
                    // Hz the pitch is about 742 Hz, not 800.
                    var u = n > 1 ? i / (float)(n - 1) : 0f;
                    // Exponential glide: equal musical steps per second, as a pitch sweep is heard.
                    f = f0 > 0 && f1 > 0 ? f0 * MathF.Pow(f1 / f0, u) : f0 + (f1 - f0) * u;
                }
                // Vibrato is a depth in semitones each way: 5 around 700 Hz swings between about
                // 524 and 934 Hz.
                if (layer.Vibrato != 0) f *= MathF.Pow(2f, layer.Vibrato * MathF.Sin(2f * MathF.PI * layer.VibratoRate * t) / 12f);
                // Adding up small steps keeps the wave continuous while the frequency changes;
                // frequency times time would make it jump.
                phase += f / rate;
                phase -= Math.Floor(phase);
                float s;
                switch (layer.Wave)
                {
                    case Waveform.Square: s = phase < 0.5 ? 1f : -1f; break;
                    case Waveform.Triangle: s = (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase); break;
                    case Waveform.Saw: s = (float)(2 * phase - 1); break;
                    case Waveform.Noise:
                        noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                        // The top 24 bits, 0 to 16777215, are spread over -1 to 1.
                        s = (noise >> 8) / 8388607.5f - 1f;
                        break;
                    default: s = MathF.Sin((float)(2 * Math.PI * phase)); break;
                }
                var amp = EnvelopeAt(env, t, seconds);
                // Tremolo only lowers the level: a depth of 0.3 moves the factor between 0.7 and
                // 1.
                if (layer.Tremolo != 0) amp *= 1f - layer.Tremolo * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * layer.TremoloRate * t));
                span[i] += s * amp * voiceGain;
            }
            if (layer.Wave == Waveform.Noise) break; // stacked noise is just louder noise
        }
    }

    /// <summary>ADSR level at <paramref name="t"/> seconds into a span of <paramref name="length"/> seconds.</summary>
    public static float EnvelopeAt(Envelope env, float t, float length)
    {
        // A step from or to silence is heard as a click, so every note fades in and out over a few
        // milliseconds at least (a very short note over a third of its length each way).
        var attack = MathF.Max(env.Attack, MathF.Min(MinAttack, length / 3f));
        // With attack 0.005, decay 0.05 and sustain 0.6, the level at 0.03 s is 1 - 0.4 * 0.025 /
        // 0.05 = 0.8.
        float level;
        if (t < attack) level = t / attack;
        else if (env.Decay > 0 && t < attack + env.Decay) level = 1f - (1f - env.Sustain) * (t - attack) / env.Decay;
        else level = env.Sustain;
        // The release is counted back from the end of the note and scales whatever level is
        // current, so the sound reaches silence inside its length and not after it.
        var release = MathF.Min(MathF.Max(env.Release, MathF.Min(MinRelease, length / 3f)), length);
        if (release > 0 && t > length - release) level *= MathF.Max(0f, (length - t) / release);
        return level;
    }

    /// <summary>The shortest fade in and out a note gets, in seconds.</summary>
    public const float MinAttack = 0.004f, MinRelease = 0.008f;

    private static void LowPass(Span<float> span, float cutoff, int rate)
    {
        // Share of the gap to the input closed per sample: about 0.055 for 400 Hz at 44100 Hz. A
        // higher cutoff brings it nearer 1 and lets more through.
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / rate);
        var y = 0f;
        for (var i = 0; i < span.Length; i++)
        {
            y += a * (span[i] - y);
            span[i] = y;
        }
    }

    /// <summary>"A4" → 440, "C#5", "Bb3"; a plain number is taken as Hz.</summary>
    public static float PitchToFrequency(string pitch)
    {
        if (string.IsNullOrWhiteSpace(pitch)) return 0f;
        // Tried before note names, so "440" is a frequency and not a failed letter.
        if (float.TryParse(pitch, NumberStyles.Float, CultureInfo.InvariantCulture, out var hz)) return hz;
        var letter = char.ToUpperInvariant(pitch[0]);
        var semis = letter switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1 };
        if (semis < 0) throw new FormatException($"Unknown pitch '{pitch}'");
        var i = 1;
        // Accidentals add up, and the scan starts after the letter, so in "Bb3" the first
        // character is the note and the second the flat: 11 - 1 = 10.
        for (; i < pitch.Length && (pitch[i] == '#' || pitch[i] == 'b'); i++) semis += pitch[i] == '#' ? 1 : -1;
        if (!int.TryParse(pitch.AsSpan(i), NumberStyles.Integer, CultureInfo.InvariantCulture, out var octave))
            throw new FormatException($"Pitch '{pitch}' needs an octave, e.g. A4");
        // A4 gives 5 * 12 + 9 = 69, the reference for 440 Hz; C5 gives 72, three semitones higher,
        // about 523.3 Hz.
        var midi = (octave + 1) * 12 + semis;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}
