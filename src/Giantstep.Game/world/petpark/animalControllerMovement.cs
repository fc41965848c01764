using Giantstep.Host.Animation;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Petpark;

/// <summary>A pet that follows the stick the player steers with, heading the way the camera looks.</summary>
public sealed class animalControllerMovement : Component
{
    public CharacterController? controller;
    public Transform? cam;
    public float speed = 6f;
    public float turnSmoothTime = 0.1f;
    public float turnSmoothVelocity;
    public Animator? anim;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var raw = new Vector3(input.GetVirtualAxis("Horizontal"), 0f, input.GetVirtualAxis("Vertical"));
        // The dead zone is measured before normalising: a slight touch of the stick leaves the pet alone.
        if (raw.Length() < 0.1f) return;
        var d = Vector3.Normalize(raw);
        var camYaw = Exists(cam) ? cam!.EulerAngles.Y : 0f;
        var target = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI) + camYaw;
        var heading = Mathx.SmoothDampAngle(Transform.EulerAngles.Y, target, ref turnSmoothVelocity, turnSmoothTime, Time.Delta);
        Transform.EulerAngles = new Vector3(0f, heading, 0f);
        var rad = target * (MathF.PI / 180f);
        var direction = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));
        if (Exists(controller)) controller!.Move(direction * speed * Time.Delta);
        else Runtime.Log.Once(LogLevel.Warning, $"{Name}.animalControllerMovement: controller is not set; the pet stays");
    }
}
