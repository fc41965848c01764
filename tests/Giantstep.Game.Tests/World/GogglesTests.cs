/*
 * Checks the timed offer of the goggles button and the vision effect that a press starts. Fixture
 * wires a button, a particle object and a switched-off canvas to gogles and steps once, which
 * starts the cycle. Tests then advance the clock and compare the button, the particle object and
 * the DrunkVision flag.
 */
using Giantstep.Game.World;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.World;

public sealed class GogglesTests
{
    public GogglesTests() => GameStatics.Reset();

    private static (TestHost host, gogles g, Button button) Fixture()
    {
        var host = new TestHost();
        var canvas = host.CreateCanvas("GogglesCanvas");
        // The canvas starts off, so finding it on after the first frame shows that gogles switched
        // it on.
        canvas.Object.SetActive(false);
        var button = host.CreateButton("Goggles", canvas.Object, new Rect(10, 10, 100, 50));
        var sparkle = host.Create("Sparkle");
        sparkle.SetActive(false);
        var g = host.Add<gogles>("GogglesHolder");
        g.goglebtn = button;
        g.myparticle = sparkle;
        g.canv = canvas.Object;
        button.AddListener(g, g.gogle);
        host.Step();
        return (host, g, button);
    }

    [Fact]
    public void The_button_is_offered_for_three_seconds_of_every_eighteen()
    {
        var (host, g, button) = Fixture();
        Assert.True(g.canv!.ActiveSelf);
        Assert.True(button.Interactable);
        host.StepSeconds(2.9f);
        Assert.True(button.Interactable);
        // The cycles started while it was offered switch it off one after another, by 6 s at the latest.
        host.StepSeconds(3.3f);
        Assert.False(button.Interactable);
        // 2.9 + 3.3 + 11.5 makes 17.7 s, just before the next offer, and the 0.5 s below passes
        // 18.
        host.StepSeconds(11.5f);
        Assert.False(button.Interactable);
        host.StepSeconds(0.5f);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void Pressing_runs_the_effect_for_three_seconds_and_then_clears_it()
    {
        var (host, g, button) = Fixture();
        // The flag is set beforehand to show that a press keeps it on and that the end of the
        // effect clears it, even when something else had set it.
        host.Platform.CameraEffects.DrunkVision = true;   // the groggy start of level 1
        host.Click("Goggles");
        Assert.False(button.Interactable);
        Assert.True(host.Platform.CameraEffects.DrunkVision);
        Assert.True(g.myparticle!.ActiveSelf);
        host.StepSeconds(3.1f);
        Assert.False(host.Platform.CameraEffects.DrunkVision);
        Assert.False(g.myparticle.ActiveSelf);
        // A pressed button is not offered again within the cycle.
        host.StepSeconds(5f);
        Assert.False(button.Interactable);
    }

    [Fact]
    public void Without_its_button_it_still_runs_the_effect()
    {
        var host = new TestHost();
        var g = host.Add<gogles>("Goggles");
        host.Step();
        // Called directly, since there is no button to click; the missing field is logged and the
        // effect still runs.
        g.gogle();
        Assert.True(host.Platform.CameraEffects.DrunkVision);
        host.StepSeconds(3.1f);
        Assert.False(host.Platform.CameraEffects.DrunkVision);
        Assert.Contains(host.LogLines, l => l.Contains("goglebtn is not set"));
    }
}
