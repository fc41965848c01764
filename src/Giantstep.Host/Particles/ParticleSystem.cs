using System.Numerics;
using Giantstep.Host.Loop;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Particles;

/// <summary>
/// Emits and simulates particles in world space; the renderer only draws <see cref="Particles"/>. Settings live
/// in <see cref="Main"/>, which may be a shared named effect: reading is free (so a template that was never
/// instantiated can be asked for its duration), and the first change through a setter gives this system its
/// own copy. Plays when it becomes active by default (spawned effects show at once); deactivation stops and
/// clears it. Simulates in scaled time, so it freezes while the game is paused.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>The effect's settings (a named effect from the assets, or this system's own).</summary>
    public ParticleEffect Main = new();
    public bool PlayOnEnable = true;

    private ParticleEffect? _owned;
    private Particle[] _particles = [];
    private int _count;
    private bool _emitting;
    private bool _burstDone;
    private float _cycleTime;
    private int _emittedThisCycle;
    private GameRandom? _random;

    // ---- Settings (reads never copy; writes do) ----------------------------------------------------------------

    public float Duration { get => Main.Duration; set => Own().Duration = value; }
    public bool Loop { get => Main.Loop; set => Own().Loop = value; }
    public float Rate { get => Main.Rate; set => Own().Rate = value; }
    public int Burst { get => Main.Burst; set => Own().Burst = value; }
    public float Lifetime { get => Main.Lifetime; set => Own().Lifetime = value; }
    public float StartSpeed { get => Main.StartSpeed; set => Own().StartSpeed = value; }
    public float StartSize { get => Main.StartSize; set => Own().StartSize = value; }
    public Vector3 StartRotation { get => Main.StartRotation; set => Own().StartRotation = value; }
    public Color StartColor { get => Main.StartColor; set => Own().StartColor = value; }
    public Color EndColor { get => Main.EndColor; set => Own().EndColor = value; }
    public float Gravity { get => Main.Gravity; set => Own().Gravity = value; }
    public EmitterShape Shape { get => Main.Shape; set => Own().Shape = value; }
    public float Radius { get => Main.Radius; set => Own().Radius = value; }
    public float Angle { get => Main.Angle; set => Own().Angle = value; }

    /// <summary>This system's private settings, copied from the shared effect on first change.</summary>
    public ParticleEffect Own()
    {
        if (!ReferenceEquals(Main, _owned)) Main = _owned = Main.Clone();
        return Main;
    }

    // ---- State ---------------------------------------------------------------------------------------------------

    /// <summary>Live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public bool IsEmitting => _emitting;

    /// <summary>Starts a cycle (burst first) unless one is already running.</summary>
    public void Play()
    {
        if (_emitting || !IsActiveAndEnabled) return;
        _emitting = true;
        _burstDone = false;
        _cycleTime = 0;
        _emittedThisCycle = 0;
    }

    /// <summary>Stops emitting; living particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    protected internal override void OnEnabled()
    {
        Runtime.Particles.Register(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        Runtime.Particles.Unregister(this);
        Stop(clear: true);
    }

    // ---- Simulation ----------------------------------------------------------------------------------------------

    internal void Simulate(float dt, ParticleWorld world)
    {
        if (dt <= 0) return;
        var fx = Main;
        var gravity = new Vector3(0, -9.81f * fx.Gravity, 0);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            if (fx.Drag > 0) p.Velocity /= 1f + fx.Drag * dt;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Color = Color.Lerp(fx.StartColor, fx.EndColor, t);
            p.Size = p.StartSize * (1f + (fx.EndSize - 1f) * t);
            p.Rotation.Z += fx.RotationSpeed * dt;
        }

        if (!_emitting) return;
        _random ??= new GameRandom(fx.Seed != 0 ? fx.Seed : world.NextSeed());
        if (!_burstDone)
        {
            _burstDone = true;
            Emit(fx, fx.Burst);
        }
        if (fx.Duration <= 0)
        {
            _emitting = false;
            return;
        }
        _cycleTime += dt;
        // Emit by the running total, so the count over a cycle is exact whatever the frame time.
        var due = (int)MathF.Floor(fx.Rate * MathF.Min(_cycleTime, fx.Duration) + 1e-3f);
        Emit(fx, due - _emittedThisCycle);
        _emittedThisCycle = due;
        if (_cycleTime < fx.Duration) return;
        if (fx.Loop)
        {
            _cycleTime -= fx.Duration;
            _emittedThisCycle = 0;
            _burstDone = false;
        }
        else _emitting = false;
    }

    private void Emit(ParticleEffect fx, int n)
    {
        if (n <= 0) return;
        var max = Math.Max(fx.MaxParticles, 0);
        n = Math.Min(n, max - _count);
        if (n <= 0) return;
        if (_particles.Length < _count + n)
            Array.Resize(ref _particles, Math.Min(max, Math.Max(_count + n, Math.Max(16, _particles.Length * 2))));
        var rng = _random!;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var k = 0; k < n; k++)
        {
            var (offset, dir) = ShapeSample(fx, rng);
            var spread = fx.Randomness;
            var size = fx.StartSize * fx.SizeScale * Vary(rng, spread);
            _particles[_count++] = new Particle
            {
                Position = origin + Vector3.Transform(offset, rotation),
                Velocity = Vector3.Transform(dir, rotation) * fx.StartSpeed * Vary(rng, spread),
                Size = size,
                StartSize = size,
                Color = fx.StartColor,
                Rotation = fx.StartRotation,
                Lifetime = MathF.Max(1e-3f, fx.Lifetime * Vary(rng, spread)),
            };
        }
    }

    private static float Vary(GameRandom rng, float spread) => spread <= 0 ? 1f : 1f + spread * (rng.Value * 2f - 1f);

    private static (Vector3 offset, Vector3 dir) ShapeSample(ParticleEffect fx, GameRandom rng)
    {
        switch (fx.Shape)
        {
            case EmitterShape.Sphere:
            case EmitterShape.Hemisphere:
            {
                var d = UnitVector(rng);
                if (fx.Shape == EmitterShape.Hemisphere) d.Y = MathF.Abs(d.Y);
                return (d * fx.Radius * MathF.Cbrt(rng.Value), d);
            }
            case EmitterShape.Cone:
            {
                var a = rng.Value * MathF.Tau;
                var r = fx.Radius * MathF.Sqrt(rng.Value);
                var tilt = fx.Angle * Rotations.Deg2Rad * MathF.Sqrt(rng.Value);
                var dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(a), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(a));
                return (new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), dir);
            }
            case EmitterShape.Ring:
            {
                var a = rng.Value * MathF.Tau;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                return (d * fx.Radius, d);
            }
            default:
                return (Vector3.Zero, UnitVector(rng));
        }
    }

    private static Vector3 UnitVector(GameRandom rng)
    {
        var z = rng.Value * 2f - 1f;
        var a = rng.Value * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }
}
