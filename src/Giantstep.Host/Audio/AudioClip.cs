using Giantstep.Host.Assets;

namespace Giantstep.Host.Audio;

/// <summary>
/// A sound made from a recipe: layers of tones, sweeps, noise, chords and note sequences, each shaped by an
/// envelope and mixed at <see cref="Volume"/>. No sound file exists; the samples are synthesised on first use
/// (mono, <see cref="SampleRate"/> per second) and kept.
/// </summary>
public sealed class AudioClip : Asset
{
    /// <summary>Length in seconds.</summary>
    public float Duration = 0.5f;
    public int SampleRate = 44100;
    public float Volume = 1f;
    /// <summary>Meant to repeat seamlessly (music, engine hums); sources still decide whether they loop.</summary>
    public bool Loop;
    public SoundLayer[] Layers = [];

    private float[]? _samples;

    /// <summary>Seconds of sound at normal pitch.</summary>
    public float Length => Duration;

    public int SampleCount => SoundSynth.SampleCountFor(Duration, SampleRate);

    /// <summary>Mono samples in [-1, 1], synthesised once.</summary>
    public float[] Samples => _samples ??= SoundSynth.Render(this);

    /// <summary>True once the samples exist (the desktop warms every clip up front).</summary>
    public bool IsRendered => _samples != null;

    /// <summary>Drops the synthesised samples after the recipe was changed.</summary>
    public void Invalidate() => _samples = null;

    /// <summary>The samples as signed 16-bit PCM.</summary>
    public short[] ToPcm16()
    {
        var s = Samples;
        var pcm = new short[s.Length];
        for (var i = 0; i < s.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(s[i], -1f, 1f) * 32767f);
        return pcm;
    }

    /// <summary>A complete mono 16-bit WAV file of the clip (for players that stream from file data).</summary>
    public byte[] ToWav()
    {
        var pcm = ToPcm16();
        var dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);          // PCM
        w.Write((short)1);          // mono
        w.Write(SampleRate);
        w.Write(SampleRate * 2);    // bytes per second
        w.Write((short)2);          // block align
        w.Write((short)16);         // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var v in pcm) w.Write(v);
        w.Flush();
        return bytes;
    }
}
