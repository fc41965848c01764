/*
 * Checks that a resolution request changes the reported size and mode at once and joins an ordered
 * record, while the window is handed just the newest pending request, a single time. Orientation
 * changes are recorded in order as well.
 */
using Giantstep.Host.Platform;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Platform;

public class ScreenTests
{
    [Fact]
    public void Resolution_requests_apply_at_once_and_the_window_takes_only_the_latest()
    {
        var host = new TestHost();
        var s = host.Screen;
        s.ReportWindow(1280, 720, false);
        s.DisplayWidth = 2560;
        s.DisplayHeight = 1440;
        Assert.False(s.TryTakeResolutionRequest(out _));   // a report is not a request

        // The full-screen toggle pressed twice from windowed.
        for (var i = 0; i < 2; i++)
        {
            if (s.FullScreen) s.SetResolution(1280, 720, false);
            else s.SetResolution(s.DisplayWidth, s.DisplayHeight, true);
            // The second pass depends on this immediate change: FullScreen is now true, so it asks
            // for 1280x720 windowed instead of repeating 2560x1440.
            if (i == 0) Assert.Equal((2560, 1440, true), (s.Width, s.Height, s.FullScreen));
        }
        Assert.Equal((1280, 720, false), (s.Width, s.Height, s.FullScreen));
        Assert.Equal([new(2560, 1440, true), new(1280, 720, false)], s.ResolutionRequests);
        Assert.True(s.TryTakeResolutionRequest(out var latest));
        Assert.Equal(new ResolutionRequest(1280, 720, false), latest);
        // Taking the request uses it up, so a second take finds nothing.
        Assert.False(s.TryTakeResolutionRequest(out _));

        s.Orientation = ScreenOrientation.Portrait;
        s.Orientation = ScreenOrientation.LandscapeLeft;
        Assert.Equal([ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft], s.OrientationRequests);
    }
}
