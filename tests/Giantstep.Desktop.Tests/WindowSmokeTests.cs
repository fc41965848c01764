namespace Giantstep.Desktop.Tests;

public class WindowSmokeTests
{
    [WindowFact]
    public void The_showcase_draws_sky_above_and_terrain_below()
    {
        using var display = VirtualDisplay.Open(out var why);
        Assert.True(display != null, why);
        var shot = Path.Combine(Path.GetTempPath(), $"giantstep-smoke-{Environment.ProcessId}.png");
        var data = Directory.CreateTempSubdirectory("giantstep-smoke-").FullName;
        File.Delete(shot);
        try
        {
            var (code, output) = GameProcess.Run(["--scene", "showcase", "--windowed", "--no-ads", "--data-dir", data, "--frames", "120", "--screenshot", shot], display!.Name);
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            Assert.True(File.Exists(shot), $"no screenshot:\n{output}");

            var img = PngImage.Load(shot);
            Assert.Equal((1280, 720), (img.Width, img.Height));
            Assert.True(img.DistinctColours(0, 0, img.Width, img.Height) > 50, "the frame is (nearly) one colour");

            // Left three quarters, so the minimap in the top-right corner stays out of the bands.
            var right = img.Width * 3 / 4;
            var sky = img.Mean(0, 0, right, img.Height / 12);
            Assert.True(sky.B > sky.R + 20 && sky.B > 150, $"top band is not sky-blue: {sky}");
            // Between the HUD's button and slider on the left and the minimap column on the right.
            var ground = img.Mean(img.Width / 2, img.Height * 11 / 12, right, img.Height);
            Assert.True(ground.G > ground.R + 15 && ground.G > ground.B + 15, $"bottom band is not grass-green: {ground}");
            // The start button (bottom-left, 240 × 64 at 24 px from the edges): blue face with a light caption.
            var (bx0, by0, bx1, by1) = (24 + 40, img.Height - 24 - 64 + 14, 24 + 240 - 40, img.Height - 24 - 14);
            var face = img.Mean(bx0, by0, bx1, by1);
            Assert.True(face.B > face.R + 60, $"no blue button face at the bottom-left: {face}");
            var light = 0;
            for (var y = by0; y < by1; y++)
            for (var x = bx0; x < bx1; x++)
                if (img[x, y] is var (r, g, b) && r > 200 && g > 200 && b > 200) light++;
            Assert.True(light > 150, $"the button caption is not drawn ({light} light pixels)");
            // The minimap corner is drawn from above: ground colours, not the sky.
            var map = img.Mean(img.Width * 80 / 100, img.Height * 7 / 100, img.Width * 96 / 100, img.Height * 30 / 100);
            Assert.True(map.G > map.B, $"the minimap corner does not show the ground: {map}");
        }
        finally
        {
            File.Delete(shot);
            Directory.Delete(data, recursive: true);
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
