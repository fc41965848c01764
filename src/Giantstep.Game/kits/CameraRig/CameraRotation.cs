namespace Giantstep.Game.Kits.CameraRig;

/// <summary>
/// Orbits the virtual camera: yaw around the world's up axis, pitch clamped so the camera never flips over the
/// target. Optional slow auto-rotation, and a smart follow that swings the view behind the target as it turns.
/// </summary>
public sealed class CameraRotation : CameraRigPart
{
    public float MinVerticalAngle = -80f;
    public float MaxVerticalAngle = 85f;
    public bool AutoRotate;
    /// <summary>Degrees per second of auto-rotation.</summary>
    public float AutoRotateSpeed = 10f;
    public bool SmartFollow;
    /// <summary>Degrees per second at most that smart follow turns the view towards the target's facing.</summary>
    public float SmartFollowSpeed = 90f;
    /// <summary>Horizontal degrees between two rotation-degree events; 0 switches them off.</summary>
    public float DegreesEventStep = 90f;

    public float Yaw { get; private set; }
    public float Pitch { get; private set; }

    /// <summary>Raised with ±<see cref="DegreesEventStep"/> each time the view has turned that far horizontally.</summary>
    public event Action<float>? RotatedByDegrees;

    private float _sinceEvent;

    protected override void OnAttached()
    {
        var e = Rotations.ToEuler(Controller!.VirtualCamera.Rotation);
        Yaw = e.Y;
        Pitch = Math.Clamp(e.X > 180f ? e.X - 360f : e.X, MinVerticalAngle, MaxVerticalAngle);
    }

    public void RotateHorizontally(float degrees)
    {
        Yaw += degrees;
        _sinceEvent += degrees;
        Apply();
    }

    public void RotateVertically(float degrees)
    {
        Pitch = Math.Clamp(Pitch + degrees, MinVerticalAngle, MaxVerticalAngle);
        Apply();
    }

    public void UpdateAutoRotate()
    {
        if (AutoRotate && Enabled) RotateHorizontally(AutoRotateSpeed * Time.Delta);
    }

    public void UpdateSmartFollow()
    {
        if (!SmartFollow || !Enabled || Controller == null) return;
        var target = Controller.GetCameraComponent<CameraTarget>()?.Target;
        if (!Exists(target)) return;
        var f = target.Forward;
        if (f.X * f.X + f.Z * f.Z < 1e-6f) return;
        var wanted = MathF.Atan2(f.X, f.Z) * Rotations.Rad2Deg;
        var delta = ((wanted - Yaw) % 360f + 540f) % 360f - 180f;
        var max = SmartFollowSpeed * Time.Delta;
        RotateHorizontally(Math.Clamp(delta, -max, max));
    }

    public void CheckRotationDegreesEvents()
    {
        if (DegreesEventStep <= 0) { _sinceEvent = 0; return; }
        while (MathF.Abs(_sinceEvent) >= DegreesEventStep)
        {
            var step = MathF.CopySign(DegreesEventStep, _sinceEvent);
            _sinceEvent -= step;
            RotatedByDegrees?.Invoke(step);
        }
    }

    private void Apply()
    {
        if (Controller != null) Controller.VirtualCamera.Rotation = Rotations.FromEuler(Pitch, Yaw, 0f);
    }
}
