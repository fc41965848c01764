/*
 * Drives rigid bodies through a simulated world and checks the positions, velocities and rotations
 * they end with. A test makes its own TestHost, adds colliders with Box or Ball, turns an object
 * into a body with AddBody, and then advances time with StepPhysics (a count of steps) or
 * StepSeconds. Results are read back from the Rigidbody or its Transform. The expected numbers
 * rest on a physics step of 0.02 s, so 50 steps make one second, and a different step length would
 * break them.
 */
using System.Numerics;
using Giantstep.Host.Physics;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void FallingBodyComesToRestOnABox()
    {
        var h = new TestHost();
        h.Box("Table", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        var ball = h.Ball("Ball", new Vector3(0.3f, 5, 0), 0.5f);
        var rb = h.AddBody(ball.Object);

        h.StepSeconds(4);

        // The table's top is at 0.5 + 0.5 = 1, so a ball of radius 0.5 rests with its centre near
        // 1.5. The range allows a little sinking into the contact.
        Assert.InRange(ball.Transform.Position.Y, 1.45f, 1.52f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        Assert.Equal(rb.Position, ball.Transform.Position);
    }

    [Fact]
    public void DragTenBringsAMovingBodyAlmostToRestWithinASecond()
    {
        var h = new TestHost();
        var o = h.Ball("Puck", Vector3.Zero).Object;
        var rb = h.AddBody(o, gravity: false);
        rb.Drag = 10;
        rb.Velocity = new Vector3(10, 0, 0);

        h.StepPhysics(50);

        // v / (1 + 10 * 0.02) per step: 10 / 1.2^50.
        Assert.InRange(rb.Velocity.X, 0f, 0.002f);
        // The range also pins the order within a step: damping before the move would give 0.2 *
        // (1/1.2 + 1/1.44 + ...) = 1.0 and fall outside it.
        Assert.InRange(o.Transform.Position.X, 1.15f, 1.21f); // 0.2 * (1 + 1/1.2 + 1/1.44 + ...) = 1.2
    }

    [Fact]
    public void DefaultForceActsForOneStepAndImpulsesAtOnce()
    {
        var h = new TestHost();
        var rb = h.AddBody(h.Ball("B", Vector3.Zero).Object, gravity: false);
        rb.Mass = 2;

        rb.AddForce(new Vector3(100, 0, 0));        // 50 m/s² for 0.02 s
        // A default force is only stored by the call; the velocity changes when the next step
        // runs.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        h.StepPhysics();
        Assert.Equal(1f, rb.Velocity.X, 4);
        // Three more steps without a new AddForce leave the speed at 1, so the stored force is
        // dropped after the step that used it.
        h.StepPhysics(3);
        Assert.Equal(1f, rb.Velocity.X, 4);

        // An impulse is divided by the mass, 4 / 2 = 2, while a velocity change ignores it and 3
        // stays 3. Both are read back with no step between.
        rb.AddForce(new Vector3(0, 4, 0), ForceMode.Impulse);
        Assert.Equal(2f, rb.Velocity.Y, 5);
        rb.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        Assert.Equal(3f, rb.Velocity.Z, 5);
    }

    [Fact]
    public void FrozenRotationStaysExactlyAsItWasWhenLandingOnAnEdge()
    {
        var h = new TestHost();
        h.Ground();
        var box = h.Box("Crate", new Vector3(0, 3, 0), Vector3.One);
        var start = Quaternion.CreateFromYawPitchRoll(0.3f, 0.7f, 0.4f);
        box.Transform.Rotation = start;
        var rb = h.AddBody(box.Object);
        rb.FreezeRotation = true;
        // The control: the same start rotation without the freeze must change on landing, which
        // proves the drop really does turn a box.
        var free = h.Box("Free", new Vector3(5, 3, 0), Vector3.One);
        free.Transform.Rotation = start;
        h.AddBody(free.Object);

        h.StepSeconds(2);

        Assert.Equal(start, box.Transform.Rotation);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.NotEqual(start, free.Transform.Rotation);
    }

    [Fact]
    public void GravityIsReadableAndSettable()
    {
        var h = new TestHost();
        Assert.Equal(new Vector3(0, -9.81f, 0), h.Physics.Gravity);
        h.Physics.Gravity = new Vector3(0, -20, 0);
        var rb = h.AddBody(h.Ball("B", Vector3.Zero).Object);
        // The baseline is taken after the body is already falling, so only the ten steps that
        // follow count: -20 * 0.02 * 10 = -4.
        h.StepPhysics(2);
        var before = rb.Velocity.Y;
        h.StepPhysics(10);
        Assert.Equal(-4f, rb.Velocity.Y - before, 3);
    }

    [Fact]
    public void TeleportingADynamicBodyMovesItInTheSimulation()
    {
        var h = new TestHost();
        var rb = h.AddBody(h.Ball("B", Vector3.Zero).Object, gravity: false);
        // The body takes part in one step first, so the move below is a teleport of a simulated
        // body and not its starting position.
        h.StepPhysics();
        rb.Transform.Position = new Vector3(10, 2, 0);
        h.StepPhysics();
        Assert.Equal(new Vector3(10, 2, 0), rb.Position);
        Assert.Equal(new Vector3(10, 2, 0), rb.Transform.Position);
    }

    [Fact]
    public void ChildCollidersMakeOneCompoundBody()
    {
        var h = new TestHost();
        h.Ground();
        var car = h.Create("Car", new Vector3(0, 2, 0));
        var rb = h.AddBody(car);
        // The world position is set again after parenting, so the placement does not depend on how
        // Box treats its position under a parent.
        h.Box("Left", new Vector3(-1, 2, 0), Vector3.One, parent: car).Transform.Position = new Vector3(-1, 2, 0);
        h.Box("Right", new Vector3(1, 2, 0), Vector3.One, parent: car).Transform.Position = new Vector3(1, 2, 0);

        h.StepSeconds(2);

        var left = h.Find("Left")!.GetComponent<BoxCollider>()!;
        Assert.Same(rb, left.AttachedBody);
        // Both cubes rest on the ground together; the body's origin hovers between them.
        Assert.InRange(car.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(left.Transform.Position.X, -1.05f, -0.95f);
    }

    [Fact]
    public void SameInputsGiveTheSamePositionsRunAfterRun()
    {
        static List<Vector3> Run()
        {
            var h = new TestHost();
            h.Ground();
            var bodies = new List<Rigidbody>();
            for (var i = 0; i < 12; i++)
            {
                // Crates one metre wide are offset by only 0.6 and 0.4 m sideways, so they fall
                // onto each other and many contacts have to be solved in the same order.
                var b = h.Box("Crate" + i, new Vector3(i % 3 * 0.6f, 1 + i * 1.1f, i % 2 * 0.4f), Vector3.One);
                b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0.1f);
                bodies.Add(h.AddBody(b.Object));
            }
            h.StepSeconds(3);
            return bodies.Select(b => b.Transform.Position).Concat(bodies.Select(b => b.Velocity)).ToList();
        }

        // The floats are compared without tolerance, so any dependence on state left over from the
        // first run shows up here.
        Assert.Equal(Run(), Run());
    }
}
