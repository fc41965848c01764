using Giantstep.Testing;

namespace Giantstep.Game.Tests.Mission;

/// <summary>
/// A steady frame makes no garbage: once a scene has settled, frame after frame allocates nothing on the game's
/// thread. Allocation counts do not depend on the machine, so this holds exactly. The window runs from 15 s to
/// 25 s of play: a countdown ticking, clouds drifting out and being let back in and, on level 1, the goggles
/// offered again.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    public SteadyFrameAllocationTests() => GameStatics.Reset();

    private const int WarmUpFrames = 900, MeasuredFrames = 600;

    private static TestHost Level(int level)
    {
        var host = new TestHost();
        host.Prefs.SetInt("key", level);
        host.LoadContentScene("1");
        Assert.True(host.StepUntil(() => host.Find("/GameManager/PopCanvas/StartOKButton") is { ActiveInHierarchy: true }, 40f),
            $"level {level} never showed START");
        host.Click("/GameManager/PopCanvas/StartOKButton");
        return host;
    }

    private static TestHost Menu() => new TestHost().LoadContentScene("Menu");

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(0)]   // the main menu
    public void A_settled_scene_allocates_nothing_per_frame(int level)
    {
        var host = level == 0 ? Menu() : Level(level);
        host.Step(WarmUpFrames);
        Assert.Equal(1f, host.Time.Scale);

        var allocating = 0;
        long total = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating++;
            total += bytes;
        }
        Assert.True(total == 0, $"{allocating} of {MeasuredFrames} frames allocated, {total} B in all");
    }
}
