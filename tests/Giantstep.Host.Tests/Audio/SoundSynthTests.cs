/*
 * Exercises sound synthesis at three levels: whole clips from SoundLibrary, small clips composed
 * here from layers and notes, and direct calls to SoundSynth for envelopes and pitches. Clip tests
 * read Samples and compare it with measured properties such as length, peak, zero crossings and
 * steps between neighbours, so most need no stored waveform. ToPcm16 and ToWav are then checked
 * against those same samples. Sample positions are worked out by hand at 44100 samples a second,
 * so the numbers here rest on that default rate.
 */
using Giantstep.Host.Audio;

namespace Giantstep.Host.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string> BuiltIns => new(SoundLibrary.Names);

    [Theory]
    [MemberData(nameof(BuiltIns))]
    public void Every_built_in_clip_renders_to_its_length_audibly_and_within_range(string name)
    {
        var clip = SoundLibrary.Create(name)!;
        var samples = clip.Samples;
        // Also pins the rate at which built-in clips render: another rate would give another count
        // for the same duration.
        Assert.Equal((int)MathF.Round(clip.Duration * 44100), samples.Length);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        var peak = samples.Max(MathF.Abs);
        Assert.True(peak > 0.05f, $"{name} peaks at {peak}");
        // The peak alone could come from one stray spike; the root mean square also asks for
        // energy over the whole clip.
        var rms = MathF.Sqrt(samples.Average(s => s * s));
        Assert.True(rms > 0.005f, $"{name} rms {rms}");
        // Same recipe, same samples.
        Assert.Equal(samples, SoundLibrary.Create(name)!.Samples);
    }

    /// <summary>
    /// The count is seconds times rate, so 0.3 s at 22050 gives 6615. A zero or negative duration
    /// gives an empty array rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(1f, 44100, 44100)]
    [InlineData(0.5f, 44100, 22050)]
    [InlineData(0.3f, 22050, 6615)]
    [InlineData(0f, 44100, 0)]
    [InlineData(-1f, 44100, 0)]
    public void Duration_sets_the_sample_count(float seconds, int rate, int expected)
    {
        var clip = new AudioClip { Duration = seconds, SampleRate = rate, Layers = [new SoundLayer()] };
        Assert.Equal(expected, clip.Samples.Length);
        Assert.Equal(expected, clip.SampleCount);
    }

    [Fact]
    public void Loud_layers_are_limited_to_the_unit_range_and_pcm_follows_the_samples()
    {
        // Two full-height waves at volume 4 go well past 1, so the limiter has to act. Finding a
        // sample of exactly 1 shows that the limit was really reached, and that sample must become
        // 32767, the top of the 16-bit range.
        var clip = new AudioClip
        {
            Duration = 0.1f, Volume = 4f,
            Layers = [new SoundLayer { Wave = Waveform.Square, Frequency = 200 }, new SoundLayer { Wave = Waveform.Saw, Frequency = 300 }],
        };
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.Contains(clip.Samples, s => s == 1f);
        var pcm = clip.ToPcm16();
        Assert.Equal(clip.Samples.Length, pcm.Length);
        Assert.Equal(32767, pcm.Max());
    }

    [Fact]
    public void A_sweep_rises_in_pitch_and_a_silent_window_stays_silent()
    {
        // The sweep fills the first 0.5 s, samples 0 to 22049, and the rest of the one-second clip
        // has no layer sounding.
        var clip = new AudioClip
        {
            Duration = 1f,
            Layers = [new SoundLayer { Frequency = 200, EndFrequency = 2000, Length = 0.5f, Envelope = new Envelope { Attack = 0, Decay = 0, Sustain = 1, Release = 0 } }],
        };
        var s = clip.Samples;
        // Counts sign changes as a simple pitch meter: a full cycle crosses zero twice, so 200 Hz
        // over 50 ms is 10 cycles and 20 crossings.
        static int Crossings(ReadOnlySpan<float> x)
        {
            var n = 0;
            for (var i = 1; i < x.Length; i++) if (x[i - 1] < 0 != x[i] < 0) n++;
            return n;
        }
        var early = Crossings(s.AsSpan(0, 2205));          // first 50 ms
        var late = Crossings(s.AsSpan(22050 - 2205, 2205)); // last 50 ms of the sweep
        Assert.InRange(early, 18, 26);                      // ~200 Hz → 20 crossings
        Assert.True(late > early * 5, $"{early} → {late}");
        // Starts 50 samples past the sweep's end at 22050 and demands exact zeros, not just quiet.
        Assert.All(s.AsSpan(22100).ToArray(), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Notes_written_without_attack_or_release_still_fade_in_and_out_so_no_boundary_clicks()
    {
        // A square wave starts at full height: without a ramp each note boundary is a step of the whole amplitude.
        var clip = new AudioClip
        {
            Duration = 0.4f,
            Layers = [new SoundLayer
            {
                // The notes cover each kind of boundary: a start from silence, two notes meeting
                // at 0.1 s, an end into silence at 0.2 s, and a later note after a gap.
                Wave = Waveform.Square,
                Envelope = new Envelope { Attack = 0, Decay = 0, Sustain = 1, Release = 0 },
                Notes = [new Note { Pitches = ["A4"], Start = 0f, Length = 0.1f }, new Note { Pitches = ["C5"], Start = 0.1f, Length = 0.1f },
                         new Note { Pitches = ["E5"], Start = 0.25f, Length = 0.1f }],
            }],
        };
        var s = clip.Samples;
        Assert.True(s.Max(MathF.Abs) > 0.9f);
        foreach (var seconds in (float[])[0f, 0.1f, 0.2f, 0.25f, 0.35f])
        {
            var at = (int)MathF.Round(seconds * 44100);
            // Looks at three samples each side of the boundary, clamped so that both i - 1 and i
            // stay inside the array.
            for (var i = Math.Max(1, at - 3); i <= Math.Min(s.Length - 1, at + 3); i++)
                Assert.True(MathF.Abs(s[i] - s[i - 1]) < 0.05f, $"a step of {s[i] - s[i - 1]} at {i / 44100f:0.0000} s");
        }
        // A very short note keeps a fade each way within its own length.
        Assert.Equal(0f, SoundSynth.EnvelopeAt(new Envelope { Attack = 0, Release = 0 }, 0f, 0.003f));
        // At the midpoint of a 3 ms note the envelope is back at full level, so neither fade may
        // take more than half of the note. The last argument is decimal places.
        Assert.Equal(1f, SoundSynth.EnvelopeAt(new Envelope { Attack = 0, Decay = 0, Sustain = 1, Release = 0 }, 0.0015f, 0.003f), 2);
    }

    [Fact]
    public void The_envelope_attacks_decays_sustains_and_releases()
    {
        // In a note of 1 s the attack runs to 0.1, the decay to 0.2, the sustain to 0.8 and the
        // release to 1. At 0.15 the decay is halfway from 1 to 0.5, giving 0.75; at 0.9 the
        // release is halfway from 0.5 to 0, giving 0.25.
        var env = new Envelope { Attack = 0.1f, Decay = 0.1f, Sustain = 0.5f, Release = 0.2f };
        Assert.Equal(0f, SoundSynth.EnvelopeAt(env, 0f, 1f), 3);
        Assert.Equal(0.5f, SoundSynth.EnvelopeAt(env, 0.05f, 1f), 3);
        Assert.Equal(1f, SoundSynth.EnvelopeAt(env, 0.1f, 1f), 3);
        Assert.Equal(0.75f, SoundSynth.EnvelopeAt(env, 0.15f, 1f), 3);
        Assert.Equal(0.5f, SoundSynth.EnvelopeAt(env, 0.5f, 1f), 3);
        Assert.Equal(0.25f, SoundSynth.EnvelopeAt(env, 0.9f, 1f), 3);
        Assert.Equal(0f, SoundSynth.EnvelopeAt(env, 1f, 1f), 3);
    }

    /// <summary>
    /// A4 is the 440 Hz reference and each semitone multiplies by the twelfth root of two, so C4,
    /// nine below, is 261.626. A sharp and its equal flat agree, and a plain number is taken as
    /// hertz.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.626f)]
    [InlineData("A#4", 466.164f)]
    [InlineData("Bb4", 466.164f)]
    [InlineData("123.5", 123.5f)]
    public void Pitch_names_map_to_frequencies(string pitch, float hz) =>
        Assert.Equal(hz, SoundSynth.PitchToFrequency(pitch), 2);

    [Fact]
    public void A_bad_pitch_name_is_an_error_naming_it()
    {
        // H is no accepted note letter, and the bare C below lacks its octave number.
        var e = Assert.Throws<FormatException>(() => SoundSynth.PitchToFrequency("H2"));
        Assert.Contains("H2", e.Message);
        Assert.Throws<FormatException>(() => SoundSynth.PitchToFrequency("C"));
    }

    [Fact]
    public void A_wav_file_has_a_mono_16_bit_header_and_the_pcm()
    {
        // A hundredth of a second is 441 samples, so sample 100 exists; at two bytes each it lies
        // 200 bytes past the 44-byte header.
        var clip = new AudioClip { Duration = 0.01f, Layers = [new SoundLayer()] };
        var wav = clip.ToWav();
        Assert.Equal(44 + clip.SampleCount * 2, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(44100, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(clip.ToPcm16()[100], BitConverter.ToInt16(wav, 44 + 200));
    }
}
