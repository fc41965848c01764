namespace Giantstep.Desktop.Tests;

public class WindowSmokeTests
{
    [WindowFact]
    public void The_showcase_draws_sky_above_and_terrain_below()
    {
        using var display = VirtualDisplay.Open(out var why);
        Assert.True(display != null, why);
        var shot = Path.Combine(Path.GetTempPath(), $"giantstep-smoke-{Environment.ProcessId}.png");
        File.Delete(shot);
        try
        {
            var (code, output) = GameProcess.Run(["--scene", "showcase", "--windowed", "--frames", "120", "--screenshot", shot], display!.Name);
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            Assert.True(File.Exists(shot), $"no screenshot:\n{output}");

            var img = PngImage.Load(shot);
            Assert.Equal((1280, 720), (img.Width, img.Height));
            Assert.True(img.DistinctColours(0, 0, img.Width, img.Height) > 50, "the frame is (nearly) one colour");

            // Left three quarters, so the minimap in the top-right corner stays out of the bands.
            var right = img.Width * 3 / 4;
            var sky = img.Mean(0, 0, right, img.Height / 12);
            Assert.True(sky.B > sky.R + 20 && sky.B > 150, $"top band is not sky-blue: {sky}");
            var ground = img.Mean(0, img.Height * 11 / 12, right, img.Height);
            Assert.True(ground.G > ground.R + 15 && ground.G > ground.B + 15, $"bottom band is not grass-green: {ground}");
            // The minimap corner is drawn from above: ground colours, not the sky.
            var map = img.Mean(img.Width * 80 / 100, img.Height * 7 / 100, img.Width * 96 / 100, img.Height * 30 / 100);
            Assert.True(map.G > map.B, $"the minimap corner does not show the ground: {map}");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [Fact]
    public void Bad_options_exit_with_status_2_and_print_the_usage()
    {
        var (code, output) = GameProcess.Run(["--frames", "none"], timeoutSeconds: 60);
        Assert.Equal(2, code);
        Assert.Contains("--frames needs a whole number", output);
        Assert.Contains("Usage: Giantstep", output);
    }
}
