namespace Giantstep.Game.Kits;

/// <summary>
/// Our stand-in of the action-RPG kit's mount: a ridable hover disc (tag "Mount") that bobs in place. A portal
/// tells every mount to go before the scene changes; it answers "DestroySelf" by removing itself.
/// </summary>
public sealed class HoverMount : Component
{
    public float bobHeight = 0.25f;
    public float bobSpeed = 1.5f;
    public float spinSpeed = 30f;

    private Vector3 _rest;

    protected override void OnStart() => _rest = Transform.LocalPosition;

    protected override void OnFrame()
    {
        var t = Runtime.Time.Seconds;
        Transform.LocalPosition = _rest + Vector3.UnitY * (MathF.Sin(t * bobSpeed * 2f * MathF.PI) * bobHeight);
        Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, spinSpeed * MathF.PI / 180f * Runtime.Time.Delta);
    }

    /// <summary>Message from a portal: the mount leaves with the scene.</summary>
    public void DestroySelf() => Runtime.Destroy(Object);
}
