using Giantstep.Game.Kits.CameraRig;
using Giantstep.Host.Rendering;

namespace Giantstep.Game.Cameras;

/// <summary>
/// Keeps what a camera shows out of walls: when static scenery lies between the camera and its subject, the
/// drawn view moves in along that line to just in front of it. The camera's own transform is left where the
/// follow rig or the cutscene put it, so their moves are unchanged; only the view that is drawn pulls in.
/// </summary>
public sealed class CameraClearance : Component
{
    /// <summary>What the camera looks at; none means the parent (a follow rig's pivot).</summary>
    public Transform? Target;
    /// <summary>Raised above the target's origin (a creature's origin is at its feet).</summary>
    public float TargetHeight;
    /// <summary>Kept between the drawn view and the scenery it would pass through.</summary>
    public float Margin = 0.5f;

    private Camera? _camera;

    protected override void OnStart() => _camera = GetComponent<Camera>();

    protected override void OnDisabled()
    {
        if (_camera != null) _camera.ClearanceOffset = Vector3.Zero;
    }

    protected override void OnLateFrame()
    {
        if (_camera == null) return;
        _camera.ClearanceOffset = Offset(Runtime.Physics, Subject(), Transform.Position, Margin);
    }

    /// <summary>The point the camera keeps its line of sight to, or null.</summary>
    public Vector3? Subject()
    {
        var target = Exists(Target) ? Target : Transform.Parent;
        return target == null ? null : target.Position + Vector3.UnitY * TargetHeight;
    }

    /// <summary>The view offset that brings a camera at <paramref name="eye"/> in front of scenery between it and <paramref name="subject"/>.</summary>
    public static Vector3 Offset(Host.Physics.PhysicsWorld physics, Vector3? subject, Vector3 eye, float margin)
    {
        if (subject is not { } from) return Vector3.Zero;
        var line = eye - from;
        var length = line.Length();
        if (length < 1e-3f) return Vector3.Zero;
        var dir = line / length;
        var allowed = CameraViewCollision.AllowedDistance(physics, from, dir, length, margin);
        return allowed >= length ? Vector3.Zero : from + dir * allowed - eye;
    }
}
