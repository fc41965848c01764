using System.Numerics;
using Giantstep.Game.Creature;
using Giantstep.Host.Input;
using Giantstep.Host.Physics;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Creature;

public class PlayerTests
{
    public PlayerTests() => GameStatics.Reset();

    [Theory]
    // h, v, shift: expected velocity per unit of frame time
    [InlineData(1f, -1f, true, 0f, -50f)]      // pulled back: no sideways part and no run bonus
    [InlineData(1f, 1f, false, 20f, 50f)]
    [InlineData(-1f, 1f, true, -60f, 150f)]    // run triples both
    [InlineData(1f, 0f, true, 0f, 0f)]         // no steering while standing
    public void The_plain_mover_sets_the_body_velocity_from_the_device_axes(float h, float v, bool shift, float x, float z)
    {
        var host = new TestHost();
        var boat = host.Create("Boat");
        var body = boat.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var player = boat.AddComponent<Player>();
        host.Axis("Horizontal", h).Axis("Vertical", v);
        if (shift) host.KeyDown(Key.LeftShift);
        host.StepSeconds(1f);   // the device axes ease in
        Assert.Equal(shift, player.run);
        var dt = host.Time.Delta;
        Assert.Equal(x * dt, body.Velocity.X, 3);
        Assert.Equal(0f, body.Velocity.Y, 3);
        Assert.Equal(z * dt, body.Velocity.Z, 3);
    }

    [Fact]
    public void Without_a_body_or_animation_it_logs_once_and_keeps_reading_input()
    {
        var host = new TestHost();
        var player = host.Add<Player>("Bare");
        host.Axis("Vertical", 1f).StepSeconds(0.5f);
        Assert.True(player.inputV > 0);
        Assert.Single(host.LogLines, l => l.Contains("Player has no rigid body"));
    }
}
