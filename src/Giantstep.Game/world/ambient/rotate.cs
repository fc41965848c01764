namespace Giantstep.Game.World.Ambient;

/// <summary>Spins about its own y axis at <see cref="speed"/> degrees per second.</summary>
public sealed class rotate : Component
{
    public int speed;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0, speed * Time.Delta, 0));
}
