using System.Numerics;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Physics;

// A field of volumes of many sizes crossed by movers at many speeds, with the volumes moved, scaled, resized and
// switched between volume and solid on the way; after every step each object must have heard exactly the pairs
// that the shapes' true geometry says overlap.
public class VolumeFieldTests
{
    /// <summary>Counts, per other object, the enter and stay callbacks of this step and the pairs still open.</summary>
    private sealed class PairCounter : Component
    {
        public readonly Dictionary<string, int> Heard = new(), Open = new();
        public readonly List<string> Faults = new();

        protected internal override void OnVolumeEnter(Collider other)
        {
            Heard[other.Name] = Heard.GetValueOrDefault(other.Name) + 1;
            Open[other.Name] = Open.GetValueOrDefault(other.Name) + 1;
        }

        protected internal override void OnVolumeStay(Collider other)
        {
            Heard[other.Name] = Heard.GetValueOrDefault(other.Name) + 1;
            if (Open.GetValueOrDefault(other.Name) == 0) Faults.Add($"{Name}: stay of {other.Name} without an enter");
        }

        protected internal override void OnVolumeExit(Collider other)
        {
            var n = Open.GetValueOrDefault(other.Name) - 1;
            if (n < 0) Faults.Add($"{Name}: exit of {other.Name} without an enter");
            Open[other.Name] = Math.Max(n, 0);
        }
    }

    private static bool IsMover(Collider c) => c.AttachedBody != null;

    private static bool Touch(Collider a, Collider b)
    {
        if (a is SphereCollider sa && b is SphereCollider sb)
        {
            var r = Radius(sa) + Radius(sb);
            return Vector3.DistanceSquared(sa.Transform.Position, sb.Transform.Position) <= r * r;
        }
        if (a is BoxCollider) (a, b) = (b, a);
        var s = (SphereCollider)a;
        var box = (BoxCollider)b;
        var centre = box.Transform.TransformPoint(box.Center);
        var half = box.Size * box.Transform.LossyScale * 0.5f;
        var local = Vector3.Transform(s.Transform.Position - centre, Quaternion.Inverse(box.Transform.Rotation));
        var nearest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, nearest) <= Radius(s) * Radius(s);
    }

    private static float Radius(SphereCollider s) => s.Radius * s.Transform.LossyScale.X;

    [Theory]
    [InlineData(60, 2)]  // solid movers read the volume grid
    [InlineData(60, 40)] // many moving volumes: solid movers ask the tree
    [InlineData(6, 2)]   // fewer volumes than movers: the volumes are walked
    public void Every_step_reports_exactly_the_overlapping_pairs(int staticVolumes, int movingVolumes)
    {
        var h = new TestHost();
        var rng = new Random(7);
        var group = h.Create("Group", Vector3.Zero);
        var statics = new List<BoxCollider>();
        for (var i = 0; i < staticVolumes; i++)
        {
            var size = new Vector3(0.5f + 2.5f * rng.NextSingle(), 2f, 0.5f + 2.5f * rng.NextSingle());
            var at = new Vector3(rng.NextSingle() * 40f - 20f, 0f, rng.NextSingle() * 40f - 20f);
            var zone = h.Box($"Zone{i}", at, size, trigger: true, parent: group);
            // Every third volume is turned about up, so its box is not its bounds.
            if (i % 3 == 0) zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.NextSingle() * MathF.PI);
            statics.Add(zone);
        }
        // One volume far wider than the rest, one far off the field, and one object with two volumes.
        statics.Add(h.Box("Wide", new Vector3(5, 0, -5), new Vector3(70, 1, 6), trigger: true, parent: group));
        statics.Add(h.Box("Far", new Vector3(400, 0, 400), new Vector3(2, 2, 2), trigger: true));
        var twin = h.Box("Twin", new Vector3(-8, 0, 8), new Vector3(2, 2, 2), trigger: true, parent: group);
        var twin2 = twin.Object.AddComponent<BoxCollider>();
        twin2.Center = new Vector3(1.5f, 0, 0);
        twin2.Size = new Vector3(2, 2, 2);
        twin2.IsTrigger = true;
        statics.Add(twin);
        statics.Add(twin2);

        var all = new List<Collider>(statics);
        var movers = new List<(Transform t, float ring, float speed, float phase)>();
        for (var i = 0; i < 12 + movingVolumes; i++)
        {
            var volume = i >= 12;
            var ball = h.Ball(volume ? $"Seeker{i}" : $"Mover{i}", Vector3.Zero, 0.3f + 0.1f * (i % 4), trigger: volume);
            h.AddBody(ball.Object, kinematic: true, gravity: false);
            all.Add(ball);
            // Rings reach past the field; speeds run from a crawl to several metres a step.
            movers.Add((ball.Transform, 4f + 3.5f * (i % 9), 0.01f + 0.02f * (i % 7), i * 0.7f));
        }
        // A body left alone falls asleep; the volumes moved by their parent sweep over it.
        var sleeper = h.Ball("Sleeper", new Vector3(12, 0, 3), 0.4f);
        var sleeperBody = h.AddBody(sleeper.Object, gravity: false);
        all.Add(sleeper);
        var counters = all.Select(c => c.Object).Distinct().ToDictionary(o => o, o => o.AddComponent<PairCounter>());

        int pairsSeen = 0, sleeperPairs = 0;
        for (var step = 0; step < 180; step++)
        {
            foreach (var (t, ring, speed, phase) in movers)
            {
                var a = phase + speed * step;
                t.Position = new Vector3(MathF.Cos(a) * ring, 0.5f * MathF.Sin(3 * a), MathF.Sin(a) * ring);
            }
            if (step is >= 70 and < 100) group.Transform.Position += new Vector3(0.9f, 0, 0.4f);
            if (step == 110) group.Transform.LocalScale = new Vector3(1.5f);
            if (step == 120) statics[0].Size *= 2f;
            if (step == 130) foreach (var z in statics.Take(5)) z.IsTrigger = false;
            if (step == 145) foreach (var z in statics.Take(5)) z.IsTrigger = true;
            if (step == 160) twin.Object.Transform.Position += new Vector3(0, 0, -12);

            foreach (var counter in counters.Values) counter.Heard.Clear();
            h.StepPhysics();

            foreach (var (o, counter) in counters)
            {
                var mine = o.GetComponents<Collider>();
                foreach (var other in counters.Keys)
                {
                    if (other == o) continue;
                    var expected = 0;
                    foreach (var a in mine)
                        foreach (var b in other.GetComponents<Collider>())
                            if ((a.IsTrigger || b.IsTrigger) && (IsMover(a) || IsMover(b)) && Touch(a, b)) expected++;
                    pairsSeen += expected;
                    if (o == sleeper.Object && sleeperBody.IsSleeping) sleeperPairs += expected;
                    Assert.True(expected == counter.Heard.GetValueOrDefault(other.Name),
                        $"step {step}: {o.Name} heard {counter.Heard.GetValueOrDefault(other.Name)} of {other.Name}, expected {expected}");
                    Assert.Equal(expected, counter.Open.GetValueOrDefault(other.Name));
                }
                Assert.Empty(counter.Faults);
            }
        }
        Assert.True(pairsSeen > 200, $"only {pairsSeen} pairs over the run");
        Assert.True(sleeperPairs > 0, "the moved volumes never reached the body while it slept");
    }
}
