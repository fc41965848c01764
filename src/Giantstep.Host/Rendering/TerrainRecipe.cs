namespace Giantstep.Host.Rendering;

/// <summary>A height-map terrain: a square of <see cref="Size"/> metres centred on the origin, hills up to <see cref="Height"/>.</summary>
public sealed record class TerrainRecipe
{
    public float Size = 100f;
    public float Height = 8f;
    public int Seed = 1;
    /// <summary>Grid cells per side.</summary>
    public int Resolution = 64;
    /// <summary>Hills across the terrain (noise frequency).</summary>
    public float Hills = 4f;

    /// <summary>Ground height at a local (x, z) point; the mesh's vertices lie on this surface.</summary>
    public float HeightAt(float x, float z)
    {
        var u = x / Size + 0.5f;
        var v = z / Size + 0.5f;
        return Noise.Fractal(u * Hills, v * Hills, Seed, 4) * Height;
    }
}
