using Giantstep.Host.Audio;
using Giantstep.Testing;

namespace Giantstep.Desktop.Tests;

/// <summary>The click check on made-up recordings, so a sink test that passes means what it says.</summary>
public class NoteClickCheckTests
{
    private const int Rate = 44100;
    private const float Gain = 0.2f;

    private static readonly AudioClip Music = TestHost.ReadRecipeFile<AudioClip>("sounds.json").Single(c => c.Name == "music");

    // Half a second of silence, then six seconds of the loop with two dropouts at note boundaries (their edges are
    // steps): a 2 ms one that loses samples, and a 30 ms one after which the rest comes late, as a device that ran
    // dry plays it.
    private static (float[] Recording, int Lead, int DropoutAt) Played(NoteClickCheck check)
    {
        var clip = Music.ToPcm16();
        var lead = Rate / 2;
        var shortAt = check.Boundaries.First(b => b > Rate * 3 / 2);
        var dropoutAt = check.Boundaries.First(b => b > 3 * Rate);
        var gap = Rate * 30 / 1000;
        var recording = new float[lead + 6 * Rate + gap];
        for (var i = 0; i < 6 * Rate; i++)
            recording[lead + i + (i >= dropoutAt ? gap : 0)] = i >= shortAt - 44 && i < shortAt + 44 ? 0f : clip[i] / 32768f * Gain;
        return (recording, lead, dropoutAt);
    }

    [Fact]
    public void A_clean_recording_passes_past_a_dropout_and_a_step_at_a_note_boundary_is_caught()
    {
        var check = new NoteClickCheck(Music);
        var (recording, lead, dropoutAt) = Played(check);

        var clean = check.Check(recording);
        Assert.True(clean.Checked >= 20, $"too few boundaries checked: {clean}");
        Assert.True(clean.Worst < 1f, $"a clean recording was taken for a click: {clean}");
        Assert.InRange(clean.Gain, Gain * 0.95f, Gain * 1.05f);

        // A click after the dropout: at a note boundary the recording jumps by twice the notes' largest step and
        // settles back within a millisecond.
        var b = check.Boundaries.First(x => x > dropoutAt + Rate);
        var at = lead + b + Rate * 30 / 1000;
        var step = 2f * Gain * check.InsideStep;
        for (var i = 0; i < 40; i++) recording[at + i] += step * (1f - i / 40f);
        var clicked = check.Check(recording);
        Assert.True(clicked.Worst > 1.5f, $"the step was not caught: {clicked}");
        Assert.InRange(clicked.WorstAt, at - 4, at + 4);
    }
}
