namespace Giantstep.Game.World.Vehicles;

/// <summary>A wreck on a burst tyre: it leans as such a car does.</summary>
public sealed class tyrebrust : Component
{
    public Transform? car;

    protected override void OnStart() => Transform.Rotation = Rotations.FromEuler(1.791f, 179.191f, -5.095f);
}
