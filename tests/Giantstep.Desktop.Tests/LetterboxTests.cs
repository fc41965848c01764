using System.Numerics;
using Giantstep.Desktop.Rendering;

namespace Giantstep.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window or screen w, h, portrait scene -> area x, y, w, h (or none)
    [InlineData(1920, 1080, true, 656, 0, 608, 1080)]     // portrait scene on a wide monitor: bars left and right
    [InlineData(2560, 1440, true, 875, 0, 810, 1440)]
    [InlineData(1080, 1920, false, 0, 656, 1080, 608)]    // landscape scene on a tall monitor: bars above and below
    [InlineData(1920, 1080, false, -1, 0, 0, 0)]          // same orientation: the game fills the screen
    [InlineData(1280, 720, true, 437, 0, 405, 720)]        // the map in the 1280 x 720 window: inside it, no resize
    [InlineData(1000, 700, false, -1, 0, 0, 0)]           // a window the player made: the game fills it
    [InlineData(0, 0, true, -1, 0, 0, 0)]                 // minimised
    public void The_game_area_keeps_its_shape_centred_between_bars(int w, int h, bool portrait, int x, int y, int aw, int ah)
    {
        var area = Letterbox.Fit(w, h, portrait);
        if (x < 0)
        {
            Assert.Null(area);
            return;
        }
        Assert.NotNull(area);
        Assert.Equal((x, y, aw, ah), ((int)area.Value.X, (int)area.Value.Y, (int)area.Value.Width, (int)area.Value.Height));
    }

    [Fact]
    public void The_pointer_is_read_inside_the_game_area()
    {
        var area = Letterbox.Fit(1920, 1080, true);
        Assert.Equal(new Vector2(0, 540), Letterbox.ToGame(new Vector2(656, 540), area));
        Assert.Equal(new Vector2(10, 20), Letterbox.ToGame(new Vector2(10, 20), null));
    }
}
