using Giantstep.Host.Ui;

namespace Giantstep.Game.World.Ambient;

/// <summary>A UI spinner: turns its own rectangle about z at <see cref="rotateSpeed"/> degrees per second.</summary>
public sealed class revolveingg : Component
{
    public float rotateSpeed = 200f;
    public int spinSpeed = 30;
    public RectTransform? rectComponent;

    protected override void OnStart()
    {
        rectComponent = GetComponent<RectTransform>();
        if (rectComponent == null) Runtime.Log.Once(LogLevel.Warning, $"{Name}: revolveingg has no UI rectangle");
    }

    protected override void OnFrame()
    {
        if (rectComponent != null) rectComponent.Rotate(rotateSpeed * Time.Delta);
    }
}
