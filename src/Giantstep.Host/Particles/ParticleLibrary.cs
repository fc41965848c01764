/*
 * Builds the settings for a fixed set of named particle effects in code. Create is the single
 * source: CreateAll calls it for each entry of Names, RegisterDefaults hands it to the asset
 * library together with Names, and ParticleWorld.Effect uses it as the fallback for a name. The
 * class keeps no effects itself, so each successful Create call returns a new object. A
 * ParticleSystem may share one as its Main and clones it before the first write through its
 * setters.
 */
using System.Numerics;
using Giantstep.Host.Assets;
using Giantstep.Host.MathUtil;

namespace Giantstep.Host.Particles;

/// <summary>
/// The game's particle effects as recipes; <c>content/assets/particles.json</c> holds the same effects as data.
/// </summary>
public static class ParticleLibrary
{
    /// <summary>
    /// Must stay in step with the switch in Create. A name without a recipe puts a null into
    /// CreateAll's list, and a recipe missing here is still found by Create but skipped by
    /// CreateAll and RegisterDefaults.
    /// </summary>
    public static readonly string[] Names =
        ["dust", "splinters", "hitsparks", "explosion", "skillring", "blooddrip", "sparkle", "fireworks", "clouds"];

    /// <summary>
    /// Matching is exact and case-sensitive; an unknown name gives null. EndSize multiplies the
    /// start size, so dust grows from 0.35 to 0.35 * 2.2 = 0.77 before random spread. Gravity
    /// scales a downward 9.81, so a negative value makes particles rise. Burst comes at the start
    /// of a cycle and Rate adds to it: explosion asks for 60 + 40 * 0.5 = 80 particles. With Loop
    /// the burst repeats, so fireworks fires 80 every 1.2 seconds. SizeScale turns the clouds' 1500
    /// into 15 world units.
    /// </summary>
    public static ParticleEffect? Create(string name) => name switch
    {
        // Kicked up by feet and landings: a low brown puff that spreads and fades.
        "dust" => new ParticleEffect
        {
            Name = name, Duration = 0.3f, Rate = 0, Burst = 14, Lifetime = 0.9f, StartSpeed = 1.2f, StartSize = 0.35f,
            EndSize = 2.2f, StartColor = Rgba(0.62f, 0.53f, 0.41f, 0.7f), EndColor = Rgba(0.62f, 0.53f, 0.41f, 0f),
            Gravity = -0.02f, Drag = 3f, Shape = EmitterShape.Hemisphere, Radius = 0.3f, Randomness = 0.4f, RotationSpeed = 40f,
        },
        // Broken wood: heavy chips that tumble and fall.
        "splinters" => new ParticleEffect
        {
            Name = name, Duration = 0.1f, Rate = 0, Burst = 24, Lifetime = 1.2f, StartSpeed = 5f, StartSize = 0.12f,
            StartColor = Rgba(0.55f, 0.36f, 0.18f, 1f), EndColor = Rgba(0.45f, 0.3f, 0.15f, 0f), Gravity = 1f,
            Shape = EmitterShape.Cone, Angle = 60f, Radius = 0.2f, Randomness = 0.5f, RotationSpeed = 720f,
        },
        "hitsparks" => new ParticleEffect
        {
            Name = name, Duration = 0.05f, Rate = 0, Burst = 18, Lifetime = 0.35f, StartSpeed = 7f, StartSize = 0.08f,
            EndSize = 0.3f, StartColor = Rgba(1f, 0.95f, 0.6f, 1f), EndColor = Rgba(1f, 0.4f, 0.05f, 0f), Gravity = 0.6f,
            Drag = 2f, Shape = EmitterShape.Point, Randomness = 0.5f,
        },
        "explosion" => new ParticleEffect
        {
            Name = name, Duration = 0.5f, Rate = 40, Burst = 60, Lifetime = 1.1f, StartSpeed = 9f, StartSize = 0.9f,
            EndSize = 3f, StartColor = Rgba(1f, 0.75f, 0.2f, 1f), EndColor = Rgba(0.25f, 0.22f, 0.2f, 0f), Gravity = -0.1f,
            Drag = 4f, Shape = EmitterShape.Sphere, Radius = 0.6f, Randomness = 0.4f, RotationSpeed = 90f,
        },
        // A ring that rushes outwards along the ground around a skill's user.
        "skillring" => new ParticleEffect
        {
            Name = name, Duration = 0.2f, Rate = 0, Burst = 72, Lifetime = 0.6f, StartSpeed = 6f, StartSize = 0.3f,
            EndSize = 0.5f, StartColor = Rgba(0.4f, 0.8f, 1f, 1f), EndColor = Rgba(0.2f, 0.4f, 1f, 0f),
            Drag = 1.5f, Shape = EmitterShape.Ring, Radius = 0.5f,
        },
        "blooddrip" => new ParticleEffect
        {
            Name = name, Duration = 1f, Loop = true, Rate = 8, Lifetime = 0.8f, StartSpeed = 0.2f, StartSize = 0.06f,
            StartColor = Rgba(0.6f, 0.02f, 0.02f, 1f), EndColor = Rgba(0.4f, 0f, 0f, 0.6f), Gravity = 1f,
            Shape = EmitterShape.Cone, Angle = 10f, Radius = 0.05f, Randomness = 0.3f,
        },
        "sparkle" => new ParticleEffect
        {
            Name = name, Duration = 1f, Loop = true, Rate = 12, Lifetime = 0.7f, StartSpeed = 0.3f, StartSize = 0.1f,
            EndSize = 0f, StartColor = Rgba(1f, 1f, 0.85f, 1f), EndColor = Rgba(0.8f, 0.9f, 1f, 0f),
            Shape = EmitterShape.Sphere, Radius = 0.25f, Randomness = 0.5f, RotationSpeed = 180f,
        },
        "fireworks" => new ParticleEffect
        {
            Name = name, Duration = 1.2f, Loop = true, Rate = 0, Burst = 80, Lifetime = 1.6f, StartSpeed = 8f, StartSize = 0.2f,
            EndSize = 0.4f, StartColor = Rgba(1f, 0.9f, 0.3f, 1f), EndColor = Rgba(1f, 0.2f, 0.5f, 0f), Gravity = 0.35f,
            Drag = 1.2f, Shape = EmitterShape.Sphere, Radius = 0.2f, Randomness = 0.2f,
        },
        // A cloud cluster: a few big, still billboards. Sizes are authored in centimetres (900..2499 per puff).
        "clouds" => new ParticleEffect
        {
            Name = name, Duration = 0.1f, Rate = 0, Burst = 7, Lifetime = 100000f, StartSpeed = 0f, StartSize = 1500f,
            SizeScale = 0.01f, StartColor = Rgba(1f, 1f, 1f, 0.9f), EndColor = Rgba(1f, 1f, 1f, 0.9f),
            Shape = EmitterShape.Sphere, Radius = 12f, Randomness = 0.3f, StartRotation = new Vector3(0, 0, 0),
        },
        _ => null,
    };

    /// <summary>
    /// Builds new objects in the order of Names without touching the asset library. The
    /// null-forgiving mark checks nothing at run time.
    /// </summary>
    public static List<ParticleEffect> CreateAll() => Names.Select(n => Create(n)!).ToList();

    /// <summary>Registers each built-in effect the library does not already hold (data wins over defaults).</summary>
    public static void RegisterDefaults(AssetLibrary assets) => assets.AddDefaults(Names, Create);

    /// <summary>
    /// Alpha comes last. Colour is interpolated over a particle's life, so an end alpha of 0 fades
    /// it out: dust goes from 0.7 through 0.35 at half its life.
    /// </summary>
    private static Color Rgba(float r, float g, float b, float a) => new(r, g, b, a);
}
