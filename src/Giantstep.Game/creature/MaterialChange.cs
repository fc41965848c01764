using Giantstep.Game.Kits;
using Giantstep.Host.Rendering;

namespace Giantstep.Game.Creature;

/// <summary>Button actions that switch the material of this object's renderer.</summary>
public sealed class MaterialChange : Component
{
    public Material?[] mats = [];
    public int index;

    /// <summary>Button action (not the start event): the material at <see cref="index"/>.</summary>
    public void start() => Apply(index);

    public void custom() => Apply(0);

    public void unlit() => Apply(1);

    private void Apply(int i)
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            Optional.Missing(this, "renderer");
            return;
        }
        if (mats == null || i < 0 || i >= mats.Length)
        {
            Optional.Missing(this, $"{nameof(mats)}[{i}]");
            return;
        }
        if (this.Has(mats[i], $"{nameof(mats)}[{i}]")) renderer.Material = mats[i]!;
    }
}
