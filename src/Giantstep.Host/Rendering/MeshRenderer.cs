using Giantstep.Host.Objects;

namespace Giantstep.Host.Rendering;

/// <summary>
/// Draws a generated mesh with the object's full transform. <see cref="SharedMaterial"/> is the material asset
/// from the scene; reading or writing <see cref="Material"/> gives this object its own copy, so run-time
/// swaps stay on this object.
/// </summary>
public sealed class MeshRenderer : Component, IMeshProvider
{
    public MeshKind Mesh = MeshKind.Box;
    /// <summary>The height map used when <see cref="Mesh"/> is <see cref="MeshKind.Terrain"/>.</summary>
    public TerrainRecipe? Terrain;
    /// <summary>The mesh drawn when <see cref="Mesh"/> is <see cref="MeshKind.Custom"/>.</summary>
    public MeshData? CustomMesh;
    /// <summary>The material asset, shared with other renderers.</summary>
    public Material? SharedMaterial;

    private Material? _own;

    /// <summary>This object's own material: copied from the shared one on first use.</summary>
    public Material Material
    {
        get => _own ??= SharedMaterial?.Copy() ?? new Material { Name = "Default (Instance)" };
        set => _own = value;
    }

    /// <summary>What the renderer draws with: the object's own copy if it has one, else the shared asset.</summary>
    public Material? DrawMaterial => _own ?? SharedMaterial;

    public bool HasOwnMaterial => _own != null;

    protected internal override void OnEnabled() => Runtime.Drawing.Add(this);
    protected internal override void OnDisabled() => Runtime.Drawing.Remove(this);

    public MeshData? GetMesh() => Mesh switch
    {
        MeshKind.Custom => CustomMesh,
        MeshKind.Terrain => MeshCache.Terrain(Terrain ?? new TerrainRecipe()),
        _ => MeshCache.Primitive(Mesh),
    };
}
