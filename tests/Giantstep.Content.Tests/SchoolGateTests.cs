/*
 * Feeds the gate's trigger volume two visitors in turn and reads the result from the gate's
 * animator and the left hinge. The one tagged "ped" goes first, while the gate is still shut.
 */
using Giantstep.Game;
using Giantstep.Host.Animation;
using Giantstep.Host.Physics;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>Level 2's school gate at the end of the yard.</summary>
public sealed class SchoolGateTests
{
    public SchoolGateTests() => GameStatics.Reset();

    [Fact]
    public void The_gate_swings_open_for_the_creature_and_stays_shut_for_anyone_else()
    {
        var host = NewPlayer(2);
        host.LoadContentScene("1");
        host.Step(3);
        var gate = host.ById<Animator>("L02Gate");
        var spot = host.Find("/L02/SchoolGate/GateSpot")!;
        // Placed 50 m down, away from the yard; VolumeEnter delivers the contact instead.
        var kid = host.Ball("Kid", new System.Numerics.Vector3(0, -50, 0));
        kid.Object.Tag = "ped";
        host.VolumeEnter(spot, kid).Step(30);
        Assert.Equal("Shut", gate.CurrentStateName());
        host.VolumeEnter(spot, host.ById("L02Rig").GetComponent<CapsuleCollider>()!).StepSeconds(1.5f);
        Assert.Equal("Open", gate.CurrentStateName());
        // Angles above 180 are brought below zero first, so 265 degrees reads as -95.
        Assert.Equal(-95f, host.Find("/L02/SchoolGate/HingeL")!.Transform.LocalEulerAngles.Y is var y && y > 180 ? y - 360 : y, 1);
    }
}
