using Giantstep.Game.Kits;
using Giantstep.Host.Animation;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Props;

/// <summary>A lamp whose flicker stays still until someone walks in.</summary>
public sealed class LightActivator : Component
{
    public Animator? toActivate;

    protected override void OnStart() => this.SetEnabled(toActivate, false, nameof(toActivate));

    protected override void OnVolumeEnter(Collider other) => this.SetEnabled(toActivate, true, nameof(toActivate));
}
