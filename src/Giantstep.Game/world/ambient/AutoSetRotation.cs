namespace Giantstep.Game.World.Ambient;

/// <summary>Sets the object's world Euler angles once, when it starts.</summary>
public sealed class AutoSetRotation : Component
{
    public Vector3 rotationSet;

    protected override void OnStart() => Transform.EulerAngles = rotationSet;
}
