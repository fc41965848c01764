/*
 * Checks when the movement axes pass through to the game, depending on the state of a Joystick in
 * the scene. Each test sets up the stick and its canvas, writes axis values through the host as if
 * they were input, steps, and reads them back from Input. No pointer is used, so the stick itself
 * never pushes.
 */
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Ui;

public class MoveStickGateTests
{
    [Theory]
    [InlineData("shown", true)]
    [InlineData("frozen", false)]
    [InlineData("canvas off", false)]
    [InlineData("object off", false)]
    [InlineData("other axes", true)]   // a stick that feeds other axes does not hold movement back
    public void Move_axes_count_only_while_the_move_stick_is_shown_and_not_frozen(string how, bool moves)
    {
        var host = new TestHost();
        var hud = host.Create("HUD");
        var canvas = hud.AddComponent<Canvas>();
        var stick = host.Create("controlss", hud).AddComponent<Joystick>();
        switch (how)
        {
            case "frozen": stick.domove = true; break;
            case "canvas off": canvas.Enabled = false; break;
            case "object off": stick.Object.SetActive(false); break;
            // The canvas is off here as in the "canvas off" case, so the different result comes
            // from the axis names alone.
            case "other axes": stick.HorizontalAxisName = "Look X"; stick.VerticalAxisName = "Look Y"; canvas.Enabled = false; break;
        }
        host.Step();
        host.VirtualAxis("Vertical", 1f).Axis("Horizontal", -1f);
        // The values are written once and must still stand, or still read zero, thirty steps
        // later.
        host.Step(30);
        Assert.Equal(moves ? 1f : 0f, host.Input.GetVirtualAxis("Vertical"));
        Assert.Equal(moves ? -1f : 0f, host.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(moves ? -1f : 0f, host.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_push_written_while_the_stick_is_away_does_not_come_back_when_it_is_shown()
    {
        var host = new TestHost();
        var canvas = host.Create("HUD").AddComponent<Canvas>();
        host.Create("controlss", canvas.Object).AddComponent<Joystick>();
        canvas.Enabled = false;
        host.Step();
        // This step runs with the canvas off, so the push is dropped now instead of being kept for
        // later.
        host.VirtualAxis("Vertical", 1f).Step();
        canvas.Enabled = true;
        host.Step();
        Assert.Equal(0f, host.Input.GetVirtualAxis("Vertical"));
        host.VirtualAxis("Vertical", 0.5f).Step();
        Assert.Equal(0.5f, host.Input.GetVirtualAxis("Vertical"));
    }

    [Fact]
    public void A_scene_without_a_stick_leaves_movement_to_whoever_writes_it()
    {
        var host = new TestHost();
        host.VirtualAxis("Vertical", 1f).Step();
        Assert.Equal(1f, host.Input.GetVirtualAxis("Vertical"));
    }
}
