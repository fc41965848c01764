namespace Giantstep.Host.Rendering;

/// <summary>
/// Generated meshes shared by every renderer asking for the same shape, so a thousand boxes are one mesh.
/// Process-wide: meshes are immutable once built.
/// </summary>
public static class MeshCache
{
    private static readonly Dictionary<MeshKind, MeshData> Primitives = new();
    private static readonly Dictionary<TerrainRecipe, MeshData> Terrains = new();
    private static readonly Lock Gate = new();

    public static MeshData Primitive(MeshKind kind)
    {
        lock (Gate)
        {
            if (!Primitives.TryGetValue(kind, out var m)) Primitives[kind] = m = MeshGenerators.For(kind);
            return m;
        }
    }

    public static MeshData Terrain(TerrainRecipe recipe)
    {
        lock (Gate)
        {
            // Recipes compare by value: two terrains with the same numbers share one mesh.
            if (!Terrains.TryGetValue(recipe, out var m)) Terrains[recipe with { }] = m = MeshGenerators.Terrain(recipe);
            return m;
        }
    }
}
