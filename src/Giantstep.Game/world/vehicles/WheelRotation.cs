using Giantstep.Host.Ui;

namespace Giantstep.Game.World.Vehicles;

/// <summary>Turns this object about its own z axis against the heading of <see cref="target"/> (the dashboard's steering wheel).</summary>
public sealed class WheelRotation : Component
{
    public Transform? target;

    protected override void OnFrame()
    {
        if (!Exists(target))
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Name} (WheelRotation): target is not set");
            return;
        }
        var yaw = target!.EulerAngles.Y;
        Transform.LocalRotation = Rotations.FromEuler(0, 0, -yaw);
        // A UI image turns by its rectangle's angle.
        var rect = GetComponent<RectTransform>();
        if (rect != null) rect.Rotation = -yaw;
    }
}
