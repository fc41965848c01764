using Giantstep.Host.Loop;

namespace Giantstep.Host.Particles;

/// <summary>Simulates every particle system so the renderer only draws them.</summary>
public sealed class ParticleWorld
{
    private readonly Runtime _runtime;
    private readonly List<ParticleSystem> _systems = new();
    private uint _seedCounter;

    internal ParticleWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>Systems on active objects, in the order they became active.</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    /// <summary>Live particles over all systems.</summary>
    public int ParticleCount
    {
        get
        {
            var n = 0;
            foreach (var s in _systems) n += s.ParticleCount;
            return n;
        }
    }

    /// <summary>An effect by name: from the assets, else a built-in recipe (registered on first use).</summary>
    public ParticleEffect? Effect(string name) => _runtime.Assets.GetOrCreate(name, ParticleLibrary.Create);

    /// <summary>Makes sure every built-in effect exists in the assets (data-defined effects are kept).</summary>
    public void RegisterBuiltInEffects() => ParticleLibrary.RegisterDefaults(_runtime.Assets);

    internal void Register(ParticleSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    internal void Unregister(ParticleSystem system) => _systems.Remove(system);

    // Seeds of their own keep effects from shifting the game's random sequence, and stay the same run to run.
    internal int NextSeed()
    {
        var z = ++_seedCounter * 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        return (int)(z ^ (z >> 13)) | 1;
    }

    /// <summary>Frame step 8, in scaled time.</summary>
    internal void Update(float dt)
    {
        var i = 0;
        while (i < _systems.Count)
        {
            var s = _systems[i];
            try { s.Simulate(dt, this); }
            catch (Exception e) { _runtime.TakeOutOfStep(s, "particles", e); }
            // A system taken out (or switched off by its own events) left the list; the next one moved up.
            if (i < _systems.Count && _systems[i] == s) i++;
        }
    }
}
