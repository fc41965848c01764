namespace Giantstep.Game.World.Ambient;

/// <summary>One full turn per second about its own y axis.</summary>
public sealed class rotation : Component
{
    protected override void OnFrame() => Transform.Rotate(new Vector3(0, 360f, 0) * Time.Delta);
}
