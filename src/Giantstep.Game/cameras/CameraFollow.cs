namespace Giantstep.Game.Cameras;

/// <summary>A fixed-height camera that drifts after its target, closing a tenth of the gap each physics step.</summary>
public class CameraFollow : Component
{
    public Transform? target;
    public float ZOffset;

    protected override void OnStep()
    {
        if (!Exists(target))
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Name}: CameraFollow has no target");
            return;
        }
        var pos = Transform.Position;
        var t = target.Position;
        var desired = new Vector3(t.X, pos.Y, t.Z + ZOffset);
        Transform.Position = Vector3.Lerp(pos, desired, 0.1f);
    }
}
