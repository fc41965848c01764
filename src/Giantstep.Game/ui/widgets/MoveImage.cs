using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui.Widgets;

/// <summary>Glides a UI element towards a position and/or eases its size towards a target, stopping exactly on it.</summary>
public sealed class MoveImage : Component
{
    public bool onMoving;
    public bool onScaling;
    public Vector3 destinationPosition;
    public Vector2 size = new(100, 100);
    public float speed = 5f;
    public float scalingSpeed = 5f;

    protected override void OnFrame()
    {
        if (!onMoving && !onScaling) return;
        var rt = RectTransform.Of(Object);
        if (onMoving)
        {
            // The step is measured in 3D from z = 0, so a destination with depth takes shorter steps.
            var from = new Vector3(rt.AnchoredPosition, 0f);
            var to = Mathx.MoveTowards(from, destinationPosition, speed * Time.Delta);
            rt.AnchoredPosition = new Vector2(to.X, to.Y);
        }
        if (onScaling) rt.SizeDelta = Mathx.MoveTowards(rt.SizeDelta, size, scalingSpeed * Time.Delta);
    }
}
