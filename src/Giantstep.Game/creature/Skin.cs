using Giantstep.Game.Kits;
using Giantstep.Host.Rendering;

namespace Giantstep.Game.Creature;

/// <summary>Puts one material on every renderer of a creature's skin, each as that object's own material.</summary>
internal static class Skin
{
    public static void Dress(Component owner, SceneObject?[]? parts, Material? material, string field)
    {
        if (!owner.Has(material, field)) return;
        if (parts == null) return;
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (!owner.Has(part, $"PlayerMaterial[{i}]")) continue;
            var renderer = part.GetComponent<MeshRenderer>();
            if (renderer == null) Optional.Missing(owner, $"PlayerMaterial[{i}] renderer");
            else renderer.Material = material;
        }
    }
}
