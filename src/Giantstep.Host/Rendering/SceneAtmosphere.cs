using Giantstep.Host.Loop;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Rendering;

/// <summary>
/// The scene's sky, ambient light and fog; one per scene. Swapping <see cref="Sky"/> at run time changes what
/// every camera clears to.
/// </summary>
public sealed class SceneAtmosphere : Component
{
    public SkyMaterial? Sky;
    public Color Ambient = new(0.35f, 0.37f, 0.42f);
    public bool Fog;
    public Color FogColor = new(0.6f, 0.65f, 0.7f);
    public float FogStart = 30f;
    public float FogEnd = 150f;

    /// <summary>The sky drawn when a scene sets none.</summary>
    public static readonly SkyMaterial DefaultSky = new() { Name = "DefaultSky" };

    public static SceneAtmosphere? Find(Runtime runtime) => runtime.FindComponent<SceneAtmosphere>();

    /// <summary>The scene's atmosphere, created on a new object when the scene has none.</summary>
    public static SceneAtmosphere Ensure(Runtime runtime) =>
        Find(runtime) ?? runtime.CreateObject("Atmosphere").AddComponent<SceneAtmosphere>();

    public SkyMaterial SkyOrDefault => Sky ?? DefaultSky;
}
