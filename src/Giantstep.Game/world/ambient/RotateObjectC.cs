namespace Giantstep.Game.World.Ambient;

/// <summary>Turns about its own axes at (<see cref="rotateX"/>, <see cref="rotateY"/>, <see cref="rotateZ"/>) degrees per second.</summary>
public sealed class RotateObjectC : Component
{
    public float rotateX;
    public float rotateY = 5f;
    public float rotateZ;

    protected override void OnFrame() => Transform.Rotate(new Vector3(rotateX, rotateY, rotateZ) * Time.Delta);
}
