namespace Giantstep.Game.Kits.CameraRig;

/// <summary>
/// Where the rig wants the camera to be. The parts work on this during an update and the controller copies it
/// onto the real camera afterwards, so a half-finished update is never drawn.
/// </summary>
public sealed class VirtualCameraTransform
{
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Takes the pose of <paramref name="t"/>.</summary>
    public void CopyFrom(Transform t)
    {
        Position = t.Position;
        Rotation = t.Rotation;
    }

    /// <summary>Puts the real camera's transform where this one is.</summary>
    public void ApplyTo(Transform t) => t.SetPositionAndRotation(Position, Rotation);
}
