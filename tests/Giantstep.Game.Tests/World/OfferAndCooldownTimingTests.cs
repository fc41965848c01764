using System.Collections;
using Giantstep.Game.World;
using Giantstep.Game.World.Ambient;
using Giantstep.Host.Loop;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Particles;
using Giantstep.Host.Scenes;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.World;

/// <summary>
/// The goggles' offer cycles and the cloud field's cooldown keep their waits as due times instead of timed
/// routines. Each runs here beside a twin written with routines, in the same runtime, with uneven frame times,
/// a press and a switch-off part way: the state must match the twin's after every frame.
/// </summary>
public sealed class OfferAndCooldownTimingTests
{
    public OfferAndCooldownTimingTests() => GameStatics.Reset();

    // The goggles' cycle as routines: every frame the button is offered starts one more.
    private sealed class RoutineOffer : Component
    {
        public Button? button;

        protected override void OnStart()
        {
            button!.Interactable = true;
            StartRoutine(Cycle());
        }

        protected override void OnFrame()
        {
            if (button!.Interactable) StartRoutine(Cycle());
        }

        private IEnumerator Cycle()
        {
            button!.Interactable = true;
            yield return Wait.Seconds(3f);
            button.Interactable = false;
            yield return Wait.Seconds(15f);
            button.Interactable = true;
        }
    }

    // The field's cooldown as a routine.
    private sealed class RoutineCooldown : Component
    {
        public bool spawn = true;
        public int interval = 3;
        public int lets;

        protected override void OnFrame()
        {
            if (!spawn) return;
            StartRoutine(Cooldown());
            spawn = false;
            lets++;
        }

        private IEnumerator Cooldown()
        {
            yield return Wait.Seconds(interval);
            spawn = true;
        }
    }

    private static float UnevenFrame(int i) => (i % 7) switch { 0 => 1f / 20f, 3 => 1f / 90f, 5 => 1f / 33f, _ => 1f / 60f };

    [Fact]
    public void The_goggles_offer_matches_the_routines_frame_by_frame()
    {
        var host = new TestHost();
        var canvas = host.CreateCanvas("Canvas");
        var ours = host.CreateButton("Goggles", canvas.Object, new Rect(10, 10, 100, 50));
        var twins = host.CreateButton("Twin", canvas.Object, new Rect(200, 10, 100, 50));
        var g = host.Add<gogles>("GogglesHolder");
        g.goglebtn = ours;
        g.canv = canvas.Object;
        var twin = host.Add<RoutineOffer>("TwinHolder");
        twin.button = twins;

        var changes = 0;
        var last = true;
        for (var i = 0; i < 4000; i++)
        {
            host.FrameTime = UnevenFrame(i);
            if (i == 700) { g.gogle(); twins.Interactable = false; }           // a press while offered (or not)
            if (i == 1900) { g.Object.SetActive(false); twin.Object.SetActive(false); }
            if (i == 2100) { g.Object.SetActive(true); twin.Object.SetActive(true); }
            host.Step();
            Assert.True(twins.Interactable == ours.Interactable, $"frame {i}: the twin's button is {twins.Interactable}, ours {ours.Interactable}");
            if (ours.Interactable != last) { changes++; last = ours.Interactable; }
        }
        Assert.True(changes >= 4, $"the offer changed only {changes} times");
    }

    [Fact]
    public void The_cloud_cooldown_matches_the_routine_frame_by_frame_and_a_switch_off_ends_it()
    {
        var host = new TestHost();
        var template = SceneBuilder.Template("Puff", b => b.Add<ParticleSystem>().Add<cloud_self>());
        var field = host.Create("Field").AddComponent<cloud_behav>();
        field.cloud_1 = field.cloud_2 = field.cloud_3 = template;
        field.clusterx = 12;                 // clouds leave fast, so the field is below its cap when it may let one in
        field.clustery = 5;
        field.clusterz = 40;
        field.cloud_count_max = 2;
        field.spawn_interval = 1;
        var twin = host.Add<RoutineCooldown>("Twin");
        twin.interval = 1;

        var letsAtSwitchOff = -1;
        for (var i = 0; i < 3000; i++)
        {
            host.FrameTime = UnevenFrame(i);
            if (i == 2000) letsAtSwitchOff = twin.lets;
            // Mid-cooldown for both: deactivation stops a routine for good, and so stops the field.
            if (i == 2000) { field.Object.SetActive(false); twin.Object.SetActive(false); }
            if (i == 2010) { field.Object.SetActive(true); twin.Object.SetActive(true); }
            host.Step();
            Assert.True(twin.spawn == field.spawn, $"frame {i}: the twin's spawn is {twin.spawn}, the field's {field.spawn}");
        }
        Assert.InRange(letsAtSwitchOff, 20, 60);
        Assert.Equal(letsAtSwitchOff, twin.lets);
    }

    [Fact]
    public void Clouds_that_leave_are_let_in_again_without_building_and_start_afresh()
    {
        var host = new TestHost();
        var a = SceneBuilder.Template("A", b => b.Add<ParticleSystem>().Add<cloud_self>());
        var b2 = SceneBuilder.Template("B", b => b.Add<ParticleSystem>().Add<cloud_self>());
        var c = SceneBuilder.Template("C", b => b.Add<ParticleSystem>().Add<cloud_self>());
        var field = host.Create("Field").AddComponent<cloud_behav>();
        field.cloud_1 = a;
        field.cloud_2 = b2;
        field.cloud_3 = c;
        field.clusterx = 40;
        field.clustery = 5;
        field.clusterz = 40;
        field.cloud_count_max = 4;
        field.spawn_interval = 1;
        host.Step();
        var objects = host.Runtime.ObjectCount;

        var seen = new Dictionary<SceneObject, int>();
        var lets = 0;
        for (var i = 0; i < 6000; i++)
        {
            var before = field.new_cloud;
            host.Step();
            Assert.Equal(objects, host.Runtime.ObjectCount);
            Assert.InRange(field.Object.ChildCount, 0, field.cloud_count_max);
            if (ReferenceEquals(before, field.new_cloud) || field.new_cloud == null) continue;
            lets++;
            var cloud = field.new_cloud;
            seen[cloud] = seen.GetValueOrDefault(cloud) + 1;
            // Let in at the entry edge, under the field, as a new cloud is.
            Assert.Same(field.Object, cloud.Parent);
            Assert.Equal(10f, cloud.Transform.LocalPosition.X, 3);
            host.Step();
            var self = cloud.GetComponent<cloud_self>()!;
            Assert.Same(field, self.cld_behav);
            Assert.InRange(self.prt_sys!.StartSize, 900f, 2499f);
        }
        Assert.True(lets >= 30, $"only {lets} clouds were let in");
        Assert.Contains(seen.Values, n => n > 1);        // the same cloud flew again
    }
}
