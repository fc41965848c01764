using System.Numerics;
using Giantstep.Host.Assets;
using Giantstep.Host.MathUtil;

namespace Giantstep.Host.Particles;

/// <summary>Where particles are born, relative to the system's object.</summary>
public enum EmitterShape
{
    /// <summary>At the object, flying in every direction.</summary>
    Point,
    /// <summary>Anywhere inside <c>Radius</c>, flying outwards.</summary>
    Sphere,
    /// <summary>The upper half of the sphere (dust on the ground).</summary>
    Hemisphere,
    /// <summary>From a disc of <c>Radius</c>, flying along the object's up axis within <c>Angle</c> degrees.</summary>
    Cone,
    /// <summary>On a circle of <c>Radius</c> in the object's ground plane, flying outwards (skill rings).</summary>
    Ring,
}

/// <summary>
/// The settings of a particle effect: a named recipe in <c>content/assets/particles.json</c>, or a system's own
/// copy. Sizes are world units after <see cref="SizeScale"/>; rotations are degrees, kept as written.
/// </summary>
public sealed class ParticleEffect : Asset
{
    /// <summary>Seconds of emission per cycle.</summary>
    public float Duration = 1f;
    public bool Loop;
    /// <summary>Particles per second while emitting.</summary>
    public float Rate = 10f;
    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int Burst;
    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime = 1f;
    public float StartSpeed = 1f;
    public float StartSize = 0.2f;
    /// <summary>World units per unit of start size (content authored in centimetres uses 0.01).</summary>
    public float SizeScale = 1f;
    /// <summary>Size at the end of a particle's life, as a multiple of its start size.</summary>
    public float EndSize = 1f;
    /// <summary>Degrees about x, y and z; the renderer rolls a billboard by z.</summary>
    public Vector3 StartRotation;
    /// <summary>Roll in degrees per second.</summary>
    public float RotationSpeed;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    /// <summary>Multiple of the world's gravity (9.81 down); negative rises.</summary>
    public float Gravity;
    /// <summary>Velocity damping per second: v ← v / (1 + drag · dt).</summary>
    public float Drag;
    public EmitterShape Shape = EmitterShape.Point;
    public float Radius;
    /// <summary>Half-angle of a cone, degrees.</summary>
    public float Angle = 25f;
    /// <summary>Spread 0..1 of speed, size and lifetime around their start values.</summary>
    public float Randomness;
    public int MaxParticles = 1000;
    /// <summary>Seed of the system's generator; 0 draws one from the particle world's deterministic sequence.</summary>
    public int Seed;

    public ParticleEffect Clone()
    {
        var copy = (ParticleEffect)MemberwiseClone();
        return copy;
    }
}
