using Giantstep.Game.Kits;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Props;

/// <summary>Switches an object off when anything walks in.</summary>
public sealed class DeActivator : Component
{
    public SceneObject? obj;

    protected override void OnVolumeEnter(Collider other) => this.SetActive(obj, false, nameof(obj));
}
