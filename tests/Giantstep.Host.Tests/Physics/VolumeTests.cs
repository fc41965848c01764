/*
 * Checks when overlaps with trigger volumes and contacts between solids raise events, and when
 * they must stay silent. A test builds a scene on its own TestHost, attaches EventProbe components
 * to one or both sides, advances physics by a set number of steps and compares what the probes
 * recorded. A recorded event holds the kind, the other object's name and the step number, as in
 * enter:Ball@6. The private components serve the tests on start order, and ContactGrabber passes a
 * whole contact out to a test.
 */
using System.Numerics;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Physics;

public class VolumeTests
{
    /// <summary>
    /// Builds a trigger box of full size 2 around the origin, so its faces lie at -1 and 1 on each
    /// axis. The probe hears the zone's side of an overlap; tests that need the mover's side add a
    /// second probe there.
    /// </summary>
    private static (TestHost h, BoxCollider zone, EventProbe zoneProbe) Zone()
    {
        var h = new TestHost();
        var zone = h.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        return (h, zone, zone.Object.AddComponent<EventProbe>());
    }

    /// <summary>
    /// The ball covers 0.1 m per step (5 m/s at 0.02 s). Sixty steps take it from x = -3 to 3,
    /// overlapping the zone between about -1.25 and 1.25; forty steps back end near x = -1, still
    /// inside. That makes two enters but one exit.
    /// </summary>
    [Fact]
    public void BodyMovingThroughAVolumeEntersStaysEveryStepExitsAndEntersAgain()
    {
        var (h, _, zoneProbe) = Zone();
        var ball = h.Ball("Ball", new Vector3(-3, 0, 0), 0.25f);
        var probe = ball.Object.AddComponent<EventProbe>();
        var rb = h.AddBody(ball.Object, gravity: false);
        rb.Velocity = new Vector3(5, 0, 0);

        h.StepPhysics(60);     // through and out the far side
        rb.Velocity = new Vector3(-5, 0, 0);
        h.StepPhysics(40);     // and back in

        foreach (var events in new[] { probe.Events, zoneProbe.Events })
        {
            var kinds = events.Select(e => e[..e.IndexOf(':')]).ToList();
            var firstExit = kinds.IndexOf("exit");
            Assert.Equal("enter", kinds[0]);
            // An index above 1 leaves room for at least one stay after the enter at 0; a missing
            // exit gives -1 and fails here too.
            Assert.True(firstExit > 1);
            Assert.All(kinds.Skip(1).Take(firstExit - 1), k => Assert.Equal("stay", k));
            Assert.Equal("enter", kinds[firstExit + 1]);
            Assert.Equal(2, kinds.Count(k => k == "enter"));
        }
        // One stay per step between enter and exit: the steps are consecutive.
        var steps = probe.Events.Select(e => int.Parse(e[(e.IndexOf('@') + 1)..])).ToList();
        var exitAt = probe.Kinds.ToList().IndexOf("exit");
        // The loop stops at the first exit, because the steps spent outside before the second
        // enter leave a gap in the numbers.
        for (var i = 1; i <= exitAt; i++) Assert.Equal(steps[i - 1] + 1, steps[i]);
        Assert.StartsWith("enter:Zone", probe.Events[0]);
        Assert.StartsWith("enter:Ball", zoneProbe.Events[0]);
    }

    /// <summary>
    /// The zone is off for steps 1 to 5, so the ball resting in it goes unnoticed. Step 6 is the
    /// first to see the pair and reports an enter, though nothing moved.
    /// </summary>
    [Fact]
    public void VolumeActivatedAroundABodyRaisesEnterOnTheNextStep()
    {
        var (h, zone, zoneProbe) = Zone();
        zone.Object.SetActive(false);
        var ball = h.Ball("Ball", Vector3.Zero, 0.25f);
        h.AddBody(ball.Object, gravity: false);
        h.StepPhysics(5);
        Assert.Empty(zoneProbe.Events);

        zone.Object.SetActive(true);
        h.StepPhysics();

        Assert.Equal(["enter:Ball@6"], zoneProbe.Events);
    }

    private sealed class Relay : Component
    {
        public SceneObject? Next;
        protected internal override void OnVolumeEnter(Collider other) => Next?.SetActive(true);
    }

    /// <summary>
    /// Notes at each enter whether OnStart had already run, so a list of exactly one true proves
    /// both the order and the single enter.
    /// </summary>
    private sealed class StartsFirst : Component
    {
        public bool HasStarted;
        public readonly List<bool> StartedAtEnter = new();
        protected internal override void OnStart() => HasStarted = true;
        protected internal override void OnVolumeEnter(Collider other) => StartedAtEnter.Add(HasStarted);
    }

    /// <summary>
    /// The zone's enter fires Relay, Relay activates Next around the same ball, and a later step of
    /// the same Frame call raises Next's enter. OnStart has to run between those two steps; left
    /// until the next frame, it would come too late and false would be recorded.
    /// </summary>
    [Fact]
    public void A_volume_switched_on_by_a_callback_starts_before_its_first_event_even_within_one_frame()
    {
        var (h, zone, _) = Zone();
        var next = h.Box("Next", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var probe = next.Object.AddComponent<StartsFirst>();
        next.Object.SetActive(false);
        zone.Object.AddComponent<Relay>().Next = next.Object;
        var ball = h.Ball("Ball", Vector3.Zero, 0.25f);
        h.AddBody(ball.Object, gravity: false);

        h.Runtime.Frame(0.1f);   // a slow frame: five physics steps, the hand-over and the next enter among them

        Assert.Equal([true], probe.StartedAtEnter);
    }

    /// <summary>
    /// Here pointer input does the activating. Within the clicked frame the order must be listener,
    /// OnStart, then the physics step that finds the ball already inside.
    /// </summary>
    [Fact]
    public void A_volume_switched_on_by_a_button_starts_before_the_same_frames_physics_delivers_its_first_event()
    {
        var h = new TestHost();
        var next = h.Box("Next", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var probe = next.Object.AddComponent<StartsFirst>();
        next.Object.SetActive(false);
        var ball = h.Ball("Ball", Vector3.Zero, 0.25f);
        h.AddBody(ball.Object, gravity: false);
        var canvas = h.CreateCanvas("Ui");
        var button = h.CreateButton("Open", canvas.Object, new Giantstep.Host.MathUtil.Rect(100, 100, 200, 80));
        button.AddListener(() => next.Object.SetActive(true));
        h.Step(2);

        h.Click("Open");   // the release lands in this frame's pointer events, before its physics steps

        Assert.Equal([true], probe.StartedAtEnter);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void LeavingTheWorldInsideAVolumeRaisesNoExit(string how)
    {
        var (h, _, zoneProbe) = Zone();
        var ball = h.Ball("Ball", Vector3.Zero, 0.25f);
        h.AddBody(ball.Object, gravity: false);
        h.StepPhysics(3);
        Assert.Equal(1, zoneProbe.Count("enter"));

        switch (how)
        {
            case "deactivate": ball.Object.SetActive(false); break;
            case "destroy": h.Runtime.Destroy(ball.Object); break;
            default: ball.Enabled = false; break;
        }
        h.StepPhysics(5);

        Assert.Equal(0, zoneProbe.Count("exit"));
        // The second enter shows that the old overlap was forgotten on deactivation; had it been
        // kept, this step would have reported a stay.
        if (how == "deactivate")
        {
            // Coming back inside is a fresh enter.
            ball.Object.SetActive(true);
            h.StepPhysics();
            Assert.Equal(2, zoneProbe.Count("enter"));
        }
    }

    /// <summary>
    /// Two steps at x = 10 give nothing, three at the origin give enter, stay, stay, and of the two
    /// at y = 10 the first gives the exit and the second nothing.
    /// </summary>
    [Theory]
    [InlineData("kinematic body")]
    [InlineData("dynamic body")]
    [InlineData("controller")]
    public void TeleportedMoversRaiseEnterAndExit(string kind)
    {
        var (h, _, zoneProbe) = Zone();
        var o = h.Create("Mover", new Vector3(10, 0, 0));
        if (kind == "controller") o.AddComponent<CharacterController>().Height = 1;
        else
        {
            o.AddComponent<SphereCollider>().Radius = 0.25f;
            h.AddBody(o, kinematic: kind == "kinematic body", gravity: false);
        }
        h.StepPhysics(2);

        o.Transform.Position = Vector3.Zero;
        h.StepPhysics(3);
        o.Transform.Position = new Vector3(0, 10, 0);
        h.StepPhysics(2);

        Assert.Equal(["enter", "stay", "stay", "exit"], zoneProbe.Kinds);
    }

    /// <summary>
    /// Neither the crate nor the zone has a body, and such a pair raises no volume events. The
    /// movers in the teleport test differ in having a body or a controller.
    /// </summary>
    [Fact]
    public void StaticObjectMovedByItsPositionIntoAStaticVolumeRaisesNothing()
    {
        var (h, _, zoneProbe) = Zone();
        var crate = h.Box("Crate", new Vector3(10, 0, 0), Vector3.One);
        h.StepPhysics();
        crate.Transform.Position = Vector3.Zero;
        h.StepPhysics(3);
        Assert.Empty(zoneProbe.Events);
    }

    /// <summary>
    /// Thirty frames at scale 0 raise nothing, though the mover already stands in the zone. The
    /// overlap is not lost: the first step at scale 1 reports it as an enter.
    /// </summary>
    [Fact]
    public void NoEventsWhileTheTimeScaleIsZero()
    {
        var (h, _, zoneProbe) = Zone();
        var o = h.Create("Mover", new Vector3(10, 0, 0));
        o.AddComponent<SphereCollider>();
        h.AddBody(o, kinematic: true);
        h.StepPhysics();

        h.Time.Scale = 0;
        o.Transform.Position = Vector3.Zero;
        h.Step(30);
        Assert.Empty(zoneProbe.Events);

        h.Time.Scale = 1;
        h.StepPhysics();
        Assert.Equal(["enter"], zoneProbe.Kinds);
    }

    /// <summary>
    /// The car has no collider of its own, so the bumper is what touches the zone. One overlap is
    /// heard by the collider's object and by the object that holds the body.
    /// </summary>
    [Fact]
    public void ChildColliderOfACompoundBodyReportsToItsOwnObjectAndTheBodysObject()
    {
        var (h, _, _) = Zone();
        var car = h.Create("Car", new Vector3(-5, 0, 0));
        var rb = h.AddBody(car, gravity: false);
        var carProbe = car.AddComponent<EventProbe>();
        // The position is in world space: taken as an offset from the car, it would end at x = -5
        // after the move, outside the zone.
        var bumper = h.Box("Bumper", new Vector3(-5, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: car);
        var bumperProbe = bumper.Object.AddComponent<EventProbe>();

        car.Transform.Position = Vector3.Zero;
        h.StepPhysics();

        Assert.Equal(["enter:Zone@1"], carProbe.Events);
        Assert.Equal(carProbe.Events, bumperProbe.Events);
        Assert.Same(rb, bumper.AttachedBody);
    }

    /// <summary>
    /// The ball starts at y = 5 and drops through the zone, which spans y = 2 to 4, and then the
    /// ground. Ignoring works per pair, hence one call for each.
    /// </summary>
    [Fact]
    public void IgnoredPairsRaiseNothingAndPassThrough()
    {
        var h = new TestHost();
        var ground = h.Ground();
        var zone = h.Box("Zone", new Vector3(0, 3, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneProbe = zone.Object.AddComponent<EventProbe>();
        var ball = h.Ball("Ball", new Vector3(0, 5, 0), 0.25f);
        var probe = ball.Object.AddComponent<EventProbe>();
        h.AddBody(ball.Object);
        h.Physics.IgnoreCollision(ball, ground);
        h.Physics.IgnoreCollision(ball, zone);

        h.StepSeconds(1.5f);

        Assert.True(ball.Transform.Position.Y < -1, "fell through the ignored ground");
        Assert.Empty(probe.Events);
        Assert.Empty(zoneProbe.Events);
    }

    /// <summary>
    /// Solid pairs have no counterpart to stay: after a second the lists still hold a single hit. A
    /// parting adds one unhit, whether velocity or a change of position separates the two.
    /// </summary>
    [Fact]
    public void SolidContactsRaiseEnterOnceAndExitWhenTheyPart()
    {
        var h = new TestHost();
        var ground = h.Ground();
        var groundProbe = ground.Object.AddComponent<EventProbe>();
        var ball = h.Ball("Ball", new Vector3(0, 1, 0), 0.5f);
        var probe = ball.Object.AddComponent<EventProbe>();
        var rb = h.AddBody(ball.Object);
        Contact? seen = null;
        ball.Object.AddComponent<ContactGrabber>().Seen = c => seen = c;

        h.StepSeconds(1);
        Assert.Equal(["hit"], probe.Kinds);
        Assert.Equal(["hit"], groundProbe.Kinds);
        Assert.StartsWith("hit:Ground", probe.Events[0]);
        Assert.NotNull(seen);
        Assert.Same(ground, seen!.OtherCollider);
        Assert.True(seen.Normal.Y > 0.9f, $"normal {seen.Normal} should point from the ground to the ball");

        rb.Velocity = new Vector3(0, 6, 0);
        h.StepPhysics(10);
        Assert.Equal(["hit", "unhit"], probe.Kinds);
        Assert.Equal(["hit", "unhit"], groundProbe.Kinds);

        // Lands again, then is made kinematic and lifted away.
        h.StepSeconds(2);
        Assert.Equal(["hit", "unhit", "hit"], probe.Kinds);
        rb.IsKinematic = true;
        ball.Transform.Position = new Vector3(0, 5, 0);
        h.StepPhysics(2);
        Assert.Equal(["hit", "unhit", "hit", "unhit"], probe.Kinds);
    }

    /// <summary>
    /// The zone's probe throws inside its enter callback. The fault has to be caught per callback,
    /// so that the ball's probe still gets its enter and the log can name object, component and
    /// method.
    /// </summary>
    [Fact]
    public void ACallbackFaultIsReportedAndTheOtherSideStillHearsIt()
    {
        var (h, _, zoneProbe) = Zone();
        zoneProbe.Throw = true;
        var ball = h.Ball("Ball", Vector3.Zero, 0.25f);
        var probe = ball.Object.AddComponent<EventProbe>();
        h.AddBody(ball.Object, gravity: false);

        h.StepPhysics();

        Assert.Equal(["enter"], probe.Kinds);
        Assert.Contains(h.LogLines, l => l.Contains("Zone.EventProbe.OnVolumeEnter"));
    }

    [Fact]
    public void DisabledComponentsHearNothing()
    {
        var (h, _, zoneProbe) = Zone();
        zoneProbe.Enabled = false;
        var ball = h.Ball("Ball", Vector3.Zero, 0.25f);
        h.AddBody(ball.Object, gravity: false);
        h.StepPhysics(2);
        Assert.Empty(zoneProbe.Events);
    }

    // A 2 m box volume turned 45° about up: its corners reach 1.41 m along x, its faces 0.71 m along the diagonal.
    [Theory]
    [InlineData("sphere", 1.60f, 0f, 0.25f, true)]     // a corner pokes into the ball
    [InlineData("sphere", 1.70f, 0f, 0.25f, false)]
    [InlineData("sphere", 0.85f, 0.85f, 0.25f, true)]  // towards a face: 1.20 from the centre, reaching 0.95 < 1
    [InlineData("sphere", 1.10f, 1.10f, 0.25f, false)] // within the turned box's bounding box, outside the box
    [InlineData("box", 1.60f, 0f, 0.25f, true)]
    [InlineData("box", 1.70f, 0f, 0.25f, false)]
    public void A_mover_overlaps_a_turned_volume_by_its_true_shape_not_its_bounding_box(string mover, float x, float z, float half, bool inside)
    {
        // For example, a mover at x = 1.60 reaches back to 1.35, inside the corner at 1.41, while
        // one at 1.70 reaches only 1.45. A ball at 1.10, 1.10 is 1.56 from the centre and comes
        // within 1.31 along the diagonal, short of the face at 1.
        var h = new TestHost();
        var zone = h.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var probe = zone.Object.AddComponent<EventProbe>();
        var o = h.Create("Mover", new Vector3(x, 0, z));
        if (mover == "sphere") o.AddComponent<SphereCollider>().Radius = half;
        else o.AddComponent<BoxCollider>().Size = new Vector3(half * 2);
        h.AddBody(o, kinematic: true, gravity: false);
        h.StepPhysics(2);
        Assert.Equal(inside, probe.Count("enter") == 1);
    }
}

/// <summary>Hands the last contact it got to a test.</summary>
public sealed class ContactGrabber : Component
{
    public Action<Contact>? Seen;
    /// <summary>
    /// Runs at the start of a contact; while Seen is null the contact is dropped.
    /// </summary>
    protected internal override void OnContactEnter(Contact contact) => Seen?.Invoke(contact);
}
