namespace Giantstep.Game.World.Ambient;

/// <summary>
/// Moves back and forth along one local direction: each leg lasts <see cref="duration"/> seconds plus the frame
/// on which it turns, whose time is not counted into the next leg.
/// </summary>
public sealed class UpDownObjectC : Component
{
    public float moveX;
    public float moveY = 5f;
    public float moveZ;
    public float wait;
    public float duration = 1f;

    protected override void OnFrame()
    {
        var dt = Time.Delta;
        Transform.Translate(new Vector3(moveX, moveY, moveZ) * dt);
        if (wait >= duration)
        {
            moveX = -moveX;
            moveY = -moveY;
            moveZ = -moveZ;
            wait = 0f;
        }
        else wait += dt;
    }
}
