namespace Giantstep.Game.Cameras;

/// <summary>
/// The gameplay camera's pivot: turned by the right stick or the mouse, and placed on the creature's follow
/// point once everything else has moved this frame. The camera itself hangs under the pivot.
/// </summary>
public class SmoothCameraFollow : Component
{
    public SceneObject? CameraFollowObj;
    public float clampAngle = 80.0f;
    public float inputSensitivitty = 150.0f;
    public float rotY;
    public float rotX;
    public float mouseX;
    public float mouseY;
    public float finalInputX;
    public float finalInputZ;

    // The lowest pitch is fixed; levels only tune the highest.
    private const float MinPitch = -5f;

    protected override void OnStart()
    {
        var rot = Transform.LocalEulerAngles;
        rotY = rot.Y;
        rotX = rot.X;
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var inputX = input.GetVirtualAxis("RightStickHorizontal");
        var inputZ = input.GetVirtualAxis("RightStickVertical");
        mouseX = input.GetVirtualAxis("Mouse X");
        mouseY = input.GetVirtualAxis("Mouse Y");
        finalInputX = inputX + mouseX;
        finalInputZ = inputZ + mouseY;

        var dt = Time.Delta;
        rotY += finalInputX * inputSensitivitty * dt;
        rotX += finalInputZ * inputSensitivitty * dt;
        rotX = Math.Clamp(rotX, MinPitch, MathF.Max(MinPitch, clampAngle));
        Transform.Rotation = Rotations.FromEuler(rotX, rotY, 0);
    }

    protected override void OnLateFrame()
    {
        if (Exists(CameraFollowObj)) Transform.Position = CameraFollowObj.Transform.Position;
        else Runtime.Log.Once(LogLevel.Warning, $"{Name}: SmoothCameraFollow has no CameraFollowObj");
    }
}
