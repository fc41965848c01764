using Giantstep.Host.Loop;

namespace Giantstep.Game.Kits.CameraRig;

/// <summary>
/// The point the camera orbits: the followed object plus a fixed offset, plus the offsets other parts add for
/// one update (head-bob, shake).
/// </summary>
public sealed class CameraTarget : CameraRigPart
{
    public Transform? Target;
    /// <summary>Looked up when <see cref="Target"/> is unset; empty to not look.</summary>
    public string TargetTag = "Player";
    public Vector3 Offset = new(0f, 1.5f, 0f);

    private Vector3 _added;
    private Vector3? _lastSeen;

    public Vector3 AddedOffset => _added;

    public void AddWorldSpaceOffset(Vector3 offset) => _added += offset;

    public void ClearAdditionalOffsets() => _added = Vector3.Zero;

    public Vector3 GetTarget()
    {
        if (!Exists(Target) && TargetTag.Length > 0) Target = Runtime.FindWithTag(TargetTag)?.Transform;
        if (!Exists(Target))
        {
            // A target that was there and is gone (the creature died) leaves the camera on where it fell.
            if (_lastSeen is { } last) return last + Offset + _added;
            Runtime.Log.Once(LogLevel.Warning, $"{Object.Name}: the camera has no target; it orbits its own object");
            return Transform.Position + Offset + _added;
        }
        _lastSeen = Target.Position;
        return Target.Position + Offset + _added;
    }
}
