using System.Numerics;
using Giantstep.Host.Animation;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;
using Giantstep.Host.Particles;
using Giantstep.Host.Physics;
using Giantstep.Host.Rendering;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Core;

/// <summary>
/// What a scene can hold that makes a subsystem throw: the loop goes on and the offender is switched off. (Values
/// that are not finite numbers are refused by the physics before they can throw; see the physics tests.)
/// </summary>
public class SubsystemGuardTests
{
    private sealed class Counter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    private sealed class BrokenAnimation : AnimationComponent
    {
        public int Calls;
        internal override void Advance(float dt)
        {
            Calls++;
            throw new InvalidOperationException("pose table torn");
        }
    }

    // Each case builds its fault on an object named "Bad" and returns the component that should be taken out.
    public static TheoryData<string> Faults => new()
    {
        "mesh collider whose triangles name missing vertices",
        "animation that throws",
        "particle system without settings",
    };

    private static Component Build(TestHost h, string fault)
    {
        var bad = h.Create("Bad");
        switch (fault)
        {
            case "mesh collider whose triangles name missing vertices":
                var mesh = bad.AddComponent<MeshCollider>();
                mesh.SetMesh(new MeshData { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], Triangles = [0, 1, 7] });
                return mesh;
            case "animation that throws":
                return bad.AddComponent<BrokenAnimation>();
            default:
                var ps = bad.AddComponent<ParticleSystem>();
                ps.Main = null!;
                return ps;
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_in_a_subsystem_is_logged_once_the_offender_is_switched_off_and_the_frame_goes_on(string fault)
    {
        var h = new TestHost();
        h.Runtime.Log.Capture = true;
        h.Ground();
        var ball = h.Ball("Ball", new Vector3(3, 1, 0));
        h.AddBody(ball.Object);
        var counter = h.Create("Counter").AddComponent<Counter>();
        var offender = Build(h, fault);

        h.Step(30);

        Assert.False(offender.Enabled, "the offender is taken out of its step");
        var errors = h.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("Bad", errors[0].Message);
        Assert.InRange(counter.Frames, 29, 31);                      // frame hooks kept running
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);       // and the rest of the world kept simulating
    }
}
