using Giantstep.Host.Assets;
using Giantstep.Host.MathUtil;

namespace Giantstep.Host.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional generated main texture, lit or unlit, opaque or transparent.
/// Shared by every renderer that references it; <see cref="MeshRenderer.Material"/> gives an object its own copy.
/// </summary>
public sealed class Material : Asset
{
    public Color Color = Color.White;
    /// <summary>The main texture; replacing it shows on every object drawing this material.</summary>
    public Texture? MainTexture;
    /// <summary>Texture repeats across the mesh's UVs.</summary>
    public float Tiling = 1f;
    public bool Unlit;
    /// <summary>Drawn after opaque surfaces, blended by the colour's alpha.</summary>
    public bool Transparent;
    /// <summary>
    /// Also drawn faintly over whatever stands in front of it, so a marker on the ground still shows where it lies
    /// when a tall body hides it.
    /// </summary>
    public bool SeenThrough;

    public Material Copy() => new()
    {
        Name = Name + " (Instance)", Color = Color, MainTexture = MainTexture, Tiling = Tiling, Unlit = Unlit,
        Transparent = Transparent, SeenThrough = SeenThrough,
    };
}
