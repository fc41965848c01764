using Giantstep.Host.Audio;

namespace Giantstep.Desktop.Tests;

/// <summary>
/// Looks for clicks at a looping clip's note boundaries in a recording of it being played. The recording is
/// lined up with the clip piece by piece (a dropout or another sound on top only loses those pieces), and at each
/// note boundary the largest sample-to-sample step is compared with the largest one inside the notes, where
/// the fades in and out play no part: a note that starts or stops without a fade steps there by far more.
/// </summary>
internal sealed class NoteClickCheck
{
    private const int Rate = 44100;
    private const int Piece = Rate / 4;
    private const int Window = Rate * 3 / 1000;     // looked at on each side of a boundary
    private const int Guard = Rate * 12 / 1000;     // kept clear of boundaries when measuring the notes
    private const int Dropout = 32;                 // exact zeros in a row: the device ran dry, not the music
    private const double Lined = 0.995;             // correlation of a piece that is the clip alone

    private readonly float[] _clip;
    private readonly int[] _boundaries;

    public NoteClickCheck(AudioClip clip)
    {
        // As the device gets it: 16-bit.
        _clip = clip.ToPcm16().Select(s => s / 32768f).ToArray();
        _boundaries = BoundariesOf(clip, _clip.Length);
        var near = new bool[_clip.Length];
        foreach (var b in _boundaries)
            for (var i = b - Guard; i <= b + Guard; i++) near[Mod(i, _clip.Length)] = true;
        for (var i = 0; i < _clip.Length; i++)
            if (!near[i]) InsideStep = MathF.Max(InsideStep, MathF.Abs(_clip[i] - _clip[Mod(i - 1, _clip.Length)]));
    }

    /// <summary>The largest step inside the clip's notes, away from their boundaries.</summary>
    public float InsideStep { get; }

    /// <summary>Sample positions in the clip where a note starts or stops.</summary>
    public IReadOnlyList<int> Boundaries => _boundaries;

    public sealed record Result(int Checked, float Worst, int WorstAt, int PiecesLined, int PiecesNot, float Gain);

    public Result Check(float[] capture)
    {
        var n = _clip.Length;
        var onset = Array.FindIndex(capture, v => MathF.Abs(v) > 1e-3f);
        if (onset < 0) return new Result(0, 0, -1, 0, 0, 0);
        var (offset, _) = Best(capture, Math.Max(0, onset - Rate / 5), onset + Rate / 100, 0, Rate / 2);
        var zeros = DropoutMask(capture);
        var (checkedCount, worst, worstAt, lined, not, gain) = (0, 0f, -1, 0, 0, 0f);
        // Pieces begin between beats, so the boundaries on the beat fall inside them.
        for (var s = offset + Piece / 2; s + Piece + Rate / 2 < capture.Length; s += Piece)
        {
            var k = Mod(s - offset, n);
            var (d, corr) = Best(capture, s - 32, s + 32, k, Piece);
            if (corr < Lined) (d, corr) = Best(capture, s - 64, s + Rate / 2, k, Piece, stride: 4);
            if (corr < Lined)
            {
                not++;
                continue;
            }
            lined++;
            offset += d - s;
            var at = d;
            double cr = 0, rr = 0;
            for (var i = 0; i < Piece; i++)
            {
                var r = _clip[(k + i) % n];
                cr += capture[at + i] * r;
                rr += r * r;
            }
            var g = (float)(cr / Math.Max(rr, 1e-12));
            gain = MathF.Max(gain, g);
            foreach (var b in _boundaries)
            {
                var rel = Mod(b - k, n);
                if (rel < Window + 1 || rel + Window >= Piece) continue;
                var p = at + rel;
                if (p - Window < 1 || p + Window >= capture.Length || Touches(zeros, p - Window - 1, p + Window)) continue;
                var step = WorstStep(i => capture[i], p - Window, p + Window) / (g * InsideStep);
                checkedCount++;
                if (step > worst) (worst, worstAt) = (step, p);
            }
            s = at;
        }
        return new Result(checkedCount, worst, worstAt, lined, not, gain);
    }

    // The start (within [from, to]) where the recording best matches the clip from k on, and how well.
    private (int Start, double Corr) Best(float[] c, int from, int to, int k, int length, int stride = 1)
    {
        var n = _clip.Length;
        var (best, bestAt) = (-2.0, from);
        for (var o = Math.Max(0, from); o <= to && o + length <= c.Length; o++)
        {
            double cr = 0, cc = 0, rr = 0;
            for (var i = 0; i < length; i += stride)
            {
                var x = c[o + i];
                var r = _clip[(k + i) % n];
                cr += x * r;
                cc += x * x;
                rr += r * r;
            }
            var corr = cc > 0 && rr > 0 ? cr / Math.Sqrt(cc * rr) : 0;
            if (corr > best) (best, bestAt) = (corr, o);
        }
        if (stride > 1 && best > 0) return Best(c, bestAt - stride, bestAt + stride, k, length);
        return (bestAt, best);
    }

    private static float WorstStep(Func<int, float> at, int from, int to)
    {
        var worst = 0f;
        for (var i = from; i <= to; i++) worst = MathF.Max(worst, MathF.Abs(at(i) - at(i - 1)));
        return worst;
    }

    private static bool[] DropoutMask(float[] c)
    {
        var mask = new bool[c.Length];
        for (var i = 0; i < c.Length;)
        {
            if (c[i] != 0) { i++; continue; }
            var j = i;
            while (j < c.Length && c[j] == 0) j++;
            if (j - i >= Dropout) Array.Fill(mask, true, i, j - i);
            i = j;
        }
        return mask;
    }

    private static bool Touches(bool[] mask, int from, int to)
    {
        for (var i = Math.Max(0, from); i <= to && i < mask.Length; i++)
            if (mask[i]) return true;
        return false;
    }

    // Where each note (or each tone layer) starts and ends, in samples; the loop's seam too.
    private static int[] BoundariesOf(AudioClip clip, int length)
    {
        var set = new SortedSet<int> { 0 };
        foreach (var layer in clip.Layers)
        {
            var start = (int)MathF.Round(layer.Start * clip.SampleRate);
            if (layer.Notes.Length == 0)
            {
                set.Add(start);
                if (layer.Length > 0) set.Add(start + SoundSynth.SampleCountFor(layer.Length, clip.SampleRate));
                continue;
            }
            foreach (var note in layer.Notes)
            {
                var a = start + (int)MathF.Round(note.Start * clip.SampleRate);
                set.Add(a);
                set.Add(a + SoundSynth.SampleCountFor(note.Length, clip.SampleRate));
            }
        }
        return set.Where(b => b < length).ToArray();
    }

    private static int Mod(int i, int n) => ((i % n) + n) % n;
}
