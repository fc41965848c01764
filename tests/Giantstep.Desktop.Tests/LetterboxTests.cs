using System.Numerics;
using Giantstep.Desktop.Rendering;

namespace Giantstep.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window w, h, full screen, portrait scene -> area x, y, w, h (or none)
    [InlineData(1920, 1080, true, true, 656, 0, 608, 1080)]     // portrait scene on a wide monitor: bars left and right
    [InlineData(2560, 1440, true, true, 875, 0, 810, 1440)]
    [InlineData(1080, 1920, true, false, 0, 656, 1080, 608)]    // landscape scene on a tall monitor: bars above and below
    [InlineData(1920, 1080, true, false, -1, 0, 0, 0)]          // same orientation: the game fills the screen
    [InlineData(1280, 720, false, true, -1, 0, 0, 0)]           // windowed: the window turns instead
    [InlineData(0, 0, true, true, -1, 0, 0, 0)]                 // minimised
    public void The_game_area_keeps_its_shape_centred_between_bars(int w, int h, bool full, bool portrait, int x, int y, int aw, int ah)
    {
        var area = Letterbox.Fit(w, h, full, portrait);
        if (x < 0)
        {
            Assert.Null(area);
            return;
        }
        Assert.NotNull(area);
        Assert.Equal((x, y, aw, ah), ((int)area.Value.X, (int)area.Value.Y, (int)area.Value.Width, (int)area.Value.Height));
    }

    [Theory]
    [InlineData(true, 2560, 1440, 720, 1280)]     // room enough: the reference size
    [InlineData(true, 1920, 1080, 562, 1000)]     // a 1280-high window would hang off the screen
    [InlineData(true, 1280, 720, 360, 640)]
    [InlineData(false, 1920, 1080, 1280, 720)]
    [InlineData(false, 1280, 720, 1138, 640)]
    [InlineData(false, 0, 0, 1280, 720)]          // monitor unknown
    public void A_turned_window_fits_its_monitor(bool portrait, int mw, int mh, int w, int h) =>
        Assert.Equal((w, h), Letterbox.WindowFor(portrait, mw, mh));

    [Fact]
    public void The_pointer_is_read_inside_the_game_area()
    {
        var area = Letterbox.Fit(1920, 1080, true, true);
        Assert.Equal(new Vector2(0, 540), Letterbox.ToGame(new Vector2(656, 540), area));
        Assert.Equal(new Vector2(10, 20), Letterbox.ToGame(new Vector2(10, 20), null));
    }
}
