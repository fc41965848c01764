/*
 * Compares a step of the particle world with a hand-written loop over the same number of
 * particles. Setup fills the systems and checks the count before anything is measured, then builds
 * the plain array. Both sides use one effect object and time step, so changing the effect changes
 * both.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Giantstep.Host.Loop;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Particles;

namespace Giantstep.Benchmarks;

/// <summary>
/// One simulation step of 20 full systems of 500 particles (10,000 live, dying and re-emitting) against the
/// limit: the same integration written as one plain loop over a 10,000-particle array.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private const float Dt = 1f / 60f;
    private Runtime _rt = null!;
    private Particle[] _plain = null!;
    private ParticleEffect _fx = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime();
        // 200 a second living 2.5 s makes 500 alive, exactly the cap, so the systems can stay full
        // while particles die and are replaced.
        _fx = new ParticleEffect
        {
            Name = "bench", Duration = 1f, Loop = true, Rate = 200, Lifetime = 2.5f, StartSpeed = 3f, Gravity = 0.5f,
            Drag = 0.5f, EndSize = 2f, StartColor = Color.White, EndColor = new Color(1, 0, 0, 0), RotationSpeed = 30f,
            Shape = EmitterShape.Sphere, Radius = 1f, MaxParticles = 500,
        };
        for (var i = 0; i < 20; i++)
            _rt.CreateObject("fx" + i).AddComponent(new ParticleSystem { Main = _fx });
        // 300 steps of 1/60 s are 5 s, two full lifetimes.
        for (var i = 0; i < 300; i++) _rt.Particles.Update(Dt); // reach the steady state
        if (_rt.Particles.ParticleCount != 10000) throw new InvalidOperationException("not full: " + _rt.Particles.ParticleCount);

        _plain = new Particle[10000];
        var r = new GameRandom(1);
        for (var i = 0; i < _plain.Length; i++)
            _plain[i] = new Particle { Velocity = new Vector3(r.Value, r.Value, r.Value), Lifetime = 1e9f, Size = 1f, Color = Color.White };
    }

    [Benchmark(Baseline = true)]
    public float PlainLoop()
    {
        var g = new Vector3(0, -9.81f * _fx.Gravity, 0);
        var p = _plain;
        for (var i = 0; i < p.Length; i++)
        {
            // By reference, so the changes land in the array and not in a copy.
            ref var q = ref p[i];
            q.Age += Dt;
            q.Velocity += g * Dt;
            // Dividing by 1 + 0.5/60, about 1.0083, damps the velocity without ever reversing it.
            q.Velocity /= 1f + _fx.Drag * Dt;
            q.Position += q.Velocity * Dt;
            var t = q.Age / q.Lifetime;
            q.Color = Color.Lerp(_fx.StartColor, _fx.EndColor, t);
            q.Size = 1f + (_fx.EndSize - 1f) * t;
            q.Rotation.Z += _fx.RotationSpeed * Dt;
        }
        // Returning a result keeps the loop from being optimised away.
        return p[0].Position.Y;
    }

    [Benchmark]
    public int ParticleWorldStep()
    {
        _rt.Particles.Update(Dt);
        return _rt.Particles.ParticleCount;
    }
}
