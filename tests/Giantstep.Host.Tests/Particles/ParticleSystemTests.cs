/*
 * Checks particle systems from emission to the death of the last particle, along with playback
 * control, repeatability and lookup of effects by name. Tests usually build a recipe with `Effect`
 * or take one from `ParticleLibrary`, attach it with `AddParticles`, step the host for a known
 * time and count what is alive. A system has two separate states: it is emitting while it can
 * still create particles, and playing for as long as it emits or has live particles.
 */
using System.Numerics;
using Giantstep.Host.Particles;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// The default lifetime of 10 seconds outlasts the runs here, so unless a test shortens it, the
    /// live count equals the number emitted.
    /// </summary>
    private static ParticleEffect Effect(float rate = 0, int burst = 0, float duration = 1f, float lifetime = 10f, bool loop = false) =>
        new() { Name = "test", Rate = rate, Burst = burst, Duration = duration, Lifetime = lifetime, Loop = loop, StartSpeed = 1f };

    [Fact]
    public void A_templates_duration_is_readable_before_it_is_instantiated_and_changes_stay_with_the_copy()
    {
        var host = new TestHost();
        var shared = ParticleLibrary.Create("explosion")!;
        host.Runtime.Assets.Register(shared);
        // Added inactive, so it is neither played nor listed among the running systems, yet its
        // settings must already be readable.
        var template = host.AddParticles("ActionParticle", shared, active: false);
        host.Step();

        Assert.Equal(shared.Duration, template.Duration);
        Assert.Equal(0.5f, template.Main.Duration);
        Assert.False(template.IsPlaying);
        Assert.Empty(host.Runtime.Particles.Systems);

        // Writes through the component must land in its own copy of the settings, since other
        // systems may use the same registered effect.
        template.StartSize = 12f;
        template.StartRotation = new Vector3(0, 0, 269);
        Assert.Equal(12f, template.StartSize);
        Assert.Equal(269f, template.StartRotation.Z);
        Assert.Equal(0.9f, shared.StartSize);          // the named effect is untouched
        Assert.Equal(Vector3.Zero, shared.StartRotation);
    }

    [Theory]
    // rate, burst, duration, frame time, seconds stepped, expected count
    [InlineData(10f, 0, 5f, 1f / 60f, 1f, 10)]
    [InlineData(30f, 0, 5f, 1f / 60f, 0.5f, 15)]
    [InlineData(30f, 0, 5f, 1f / 24f, 0.5f, 15)]
    [InlineData(10f, 5, 5f, 1f / 60f, 1f, 15)]
    [InlineData(100f, 0, 0.2f, 1f / 60f, 1f, 20)]  // emission ends with the duration
    [InlineData(0f, 7, 0.1f, 1f / 60f, 1f, 7)]
    public void Emission_follows_rate_burst_and_duration(float rate, int burst, float duration, float frameTime, float seconds, int expected)
    {
        var host = new TestHost(frameTime);
        var ps = host.AddParticles("fx", Effect(rate, burst, duration));
        // The count is rate × the shorter of duration and time stepped, plus the burst: 100 × 0.2
        // = 20, or 10 × 1 + 5 = 15. At 24 frames a second a rate of 30 gives 1.25 particles a
        // frame, so the fraction has to be carried over to reach 15 after 12 frames.
        host.StepSeconds(seconds);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void A_looping_system_bursts_every_cycle()
    {
        var host = new TestHost();
        var ps = host.AddParticles("fireworks", Effect(burst: 3, duration: 0.5f, loop: true));
        host.StepSeconds(1.6f);            // cycles start at 0, 0.5, 1.0 and 1.5
        // Four cycle starts of 3 particles each make 12, and none has died yet.
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_the_system_then_stops_playing()
    {
        var host = new TestHost();
        var ps = host.AddParticles("splinters", Effect(burst: 10, duration: 0.1f, lifetime: 0.5f));
        // Emission ended at 0.1 seconds, but the particles live for 0.5, so the system still
        // counts as playing at 0.4. At 0.6 they are gone and it stops.
        host.StepSeconds(0.4f);
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        host.StepSeconds(0.2f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Particles_move_with_speed_and_gravity_and_fade_towards_the_end_colour()
    {
        var host = new TestHost();
        var fx = Effect(burst: 20, duration: 0.1f, lifetime: 2f);
        fx.Gravity = 1f;
        // Without a starting speed, gravity alone moves the particles, which is why x must stay at
        // 5.
        fx.StartSpeed = 0f;
        fx.StartColor = new(1, 0, 0, 1);
        fx.EndColor = new(1, 0, 0, 0);
        var ps = host.AddParticles("blood", fx, new Vector3(5, 10, 0));
        host.StepSeconds(1f);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(5f, p.Position.X, 3);
            Assert.InRange(p.Position.Y, 10f - 5.2f, 10f - 4.5f); // ½ g t² ≈ 4.9 m
            // After 1 of 2 seconds the fade is halfway, so alpha has gone from 1 to about 0.5.
            Assert.InRange(p.Color.A, 0.45f, 0.55f);
        }
    }

    [Fact]
    public void Deactivation_stops_and_clears_and_reactivation_plays_again()
    {
        var host = new TestHost();
        var ps = host.AddParticles("bloodparticle", Effect(rate: 20, duration: 1f, loop: true));
        host.StepSeconds(0.5f);
        Assert.Single(host.Runtime.Particles.Systems);
        Assert.True(ps.ParticleCount > 0);

        ps.Object.SetActive(false);
        // Checked without a step in between: deactivation has to clear the particles at once, not
        // on the next frame.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.Empty(host.Runtime.Particles.Systems);

        ps.Object.SetActive(true);
        host.StepSeconds(0.5f);
        // 20 a second for 0.5 seconds gives 10, so the count starts again from zero with nothing
        // left from the first run.
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void Without_play_on_enable_a_system_waits_for_play_and_stop_lets_particles_live_out()
    {
        var host = new TestHost();
        var ps = host.AddParticles("myparticle", Effect(rate: 10, duration: 5f, lifetime: 0.5f), playOnEnable: false);
        host.StepSeconds(1f);
        Assert.False(ps.IsPlaying);

        ps.Play();
        host.StepSeconds(0.3f);
        Assert.Equal(3, ps.ParticleCount);
        // Ends emission only. The three particles live on and keep the system playing until the
        // next 0.6 seconds outlast their lifetime of 0.5.
        ps.Stop();
        Assert.True(ps.IsPlaying);
        host.StepSeconds(0.6f);
        Assert.False(ps.IsPlaying);

        ps.Play();
        host.StepSeconds(0.3f);
        // The reverse of `Stop`: the live particles go at once, but emission continues.
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void Time_scale_zero_freezes_particles()
    {
        var host = new TestHost();
        var ps = host.AddParticles("dust", ParticleLibrary.Create("dust")!);
        host.Step(3);
        // Copied into an array, so the comparison has the state from before the pause and not the
        // live particles.
        var before = ps.Particles.ToArray();
        host.Time.Scale = 0f;
        host.StepSeconds(1f);
        Assert.Equal(before, ps.Particles.ToArray());
    }

    [Fact]
    public void The_particle_cap_holds()
    {
        var host = new TestHost();
        var fx = Effect(rate: 1000, duration: 5f);
        // At 1000 a second and with no deaths, the count would reach 1000 without this limit.
        fx.MaxParticles = 50;
        var ps = host.AddParticles("fx", fx);
        host.StepSeconds(1f);
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void The_same_run_gives_the_same_particles_and_leaves_the_game_random_alone()
    {
        // Runs the same scene on a new host and returns both particle sets, plus the next number
        // from the game's own generator.
        static (Particle[] a, Particle[] b, uint next) Run()
        {
            var host = new TestHost();
            var a = host.AddParticles("boom", ParticleLibrary.Create("explosion")!, new Vector3(1, 2, 3));
            var b = host.AddParticles("ring", ParticleLibrary.Create("skillring")!);
            b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0f);
            host.StepSeconds(0.4f);
            return (a.Particles.ToArray(), b.Particles.ToArray(), host.Runtime.Random.NextUInt());
        }
        var first = Run();
        var second = Run();
        Assert.NotEmpty(first.a);
        Assert.NotEmpty(first.b);
        Assert.Equal(first.a, second.a);
        Assert.Equal(first.b, second.b);
        // The game's generator must still give the first number of a fresh one with the same seed,
        // which shows that the particles drew nothing from it. Otherwise adding an effect would
        // change the outcome of game logic.
        Assert.Equal(new Loop.GameRandom(12345).NextUInt(), first.next);
        // Two systems get different streams: they do not draw identical particles.
        Assert.NotEqual(first.a[0].Velocity, first.b[0].Velocity);
    }

    [Fact]
    public void Effects_by_name_come_from_the_assets_first_then_the_built_in_recipes()
    {
        var host = new TestHost();
        var mine = new ParticleEffect { Name = "dust", Duration = 9f };
        host.Runtime.Assets.Register(mine);
        // Called after a "dust" effect was registered by hand, so it must not replace that one.
        // "fireworks" has no such rival and comes from the built-in recipes.
        host.Runtime.Particles.RegisterBuiltInEffects();
        Assert.Same(mine, host.Runtime.Particles.Effect("dust"));
        Assert.Equal(1.2f, host.Runtime.Particles.Effect("fireworks")!.Duration);
        Assert.Null(host.Runtime.Particles.Effect("nope"));
    }

    /// <summary>
    /// Makes one test case per library name, so a new recipe is covered without a change here.
    /// </summary>
    public static TheoryData<string> BuiltIns => new(ParticleLibrary.Names);

    [Theory]
    [MemberData(nameof(BuiltIns))]
    public void Every_built_in_effect_emits_something(string name)
    {
        var host = new TestHost();
        var ps = host.AddParticles(name, ParticleLibrary.Create(name)!);
        host.StepSeconds(0.2f);
        Assert.True(ps.ParticleCount > 0, name);
        // Adding the coordinates tests them together, since a NaN or infinity in one of them makes
        // the sum non-finite.
        foreach (var p in ps.Particles)
            Assert.True(float.IsFinite(p.Position.X + p.Position.Y + p.Position.Z) && p.Size >= 0, name);
    }
}
