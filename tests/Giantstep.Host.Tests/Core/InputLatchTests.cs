/*
 * Checks how InputState turns raw key writes into answers that hold for a whole frame. Writes go
 * in through SetKey or ReleaseAll, Latch closes the frame, and the held, pressed and released
 * queries are read after it. Each test therefore has to write, latch and ask in that order.
 */
using Giantstep.Host.Input;

namespace Giantstep.Host.Tests.Core;

public class InputLatchTests
{
    // Each frame: the writes before its latch ("+" down, "-" up), then what the key answers (held, pressed, released).
    public static TheoryData<string, string[], string> Cases => new()
    {
        { "held over frames", ["+", "", "", "-", ""], "HP. H.. H.. ..R ..." },
        { "a tap inside one frame is seen once", ["+-", "", ""], "HPR ... ..." },
        { "released and pressed again in one frame", ["+", "-+", "", "-"], "HP. HPR H.. ..R" },
        { "a repeated down is no new press", ["+", "+", "+-", ""], "HP. H.. ..R ..." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Latching_turns_raw_key_writes_into_each_frame_s_answers(string name, string[] writes, string expected)
    {
        var input = new InputState();
        var seen = new List<string>();
        foreach (var frame in writes)
        {
            foreach (var w in frame) input.SetKey(Key.J, w == '+');
            input.Latch(1f / 60f);
            // A tap of "+-" answers HPR: the key counts as held for that frame although its last
            // write was up. When the key was already down, the same "+-" gives only "..R", since
            // no new press began.
            seen.Add($"{(input.GetKey(Key.J) ? 'H' : '.')}{(input.GetKeyDown(Key.J) ? 'P' : '.')}{(input.GetKeyUp(Key.J) ? 'R' : '.')}");
            Assert.False(input.GetKey(Key.K) || input.GetKeyDown(Key.K) || input.GetKeyUp(Key.K), $"{name}: another key answered");
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void Keys_written_in_the_same_frames_keep_their_own_answers_and_release_all_lets_go()
    {
        var input = new InputState();
        input.SetKey(Key.W, true);
        input.Latch(0.016f);
        input.SetKey(Key.Space, true);
        input.Latch(0.016f);
        Assert.True(input.GetKey(Key.W) && !input.GetKeyDown(Key.W));
        Assert.True(input.GetKey(Key.Space) && input.GetKeyDown(Key.Space));
        // The answers are read after another Latch, which turns this into one release for each
        // held key.
        input.ReleaseAll();
        input.Latch(0.016f);
        Assert.True(!input.GetKey(Key.W) && input.GetKeyUp(Key.W) && !input.GetKey(Key.Space) && input.GetKeyUp(Key.Space));
        // With no new writes, this latch must clear the release, so it is reported for one frame
        // only.
        input.Latch(0.016f);
        Assert.False(input.GetKeyUp(Key.W) || input.GetKeyUp(Key.Space));
    }
}
