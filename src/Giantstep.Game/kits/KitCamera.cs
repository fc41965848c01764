using Giantstep.Host.Rendering;

namespace Giantstep.Game.Kits;

/// <summary>
/// Our stand-in of the action-RPG kit's camera: trails behind the player at a set distance and height, and
/// shakes on request by jittering the view for a while, fading out.
/// </summary>
public class KitCamera : Component
{
    public Transform? target;
    public bool followPlayer = true;
    public float distance = 8f;
    public float height = 4f;
    public float lookHeight = 1.5f;
    public float shakeStrength;
    public float shakeTimeLeft;

    private float _shakeDuration;

    public bool IsShaking => shakeTimeLeft > 0;

    public void Shake(float strength, float duration)
    {
        shakeStrength = strength;
        shakeTimeLeft = duration;
        _shakeDuration = MathF.Max(duration, 1e-4f);
    }

    protected override void OnLateFrame()
    {
        if (!Exists(target) && followPlayer) target = Runtime.FindWithTag("Player")?.Transform;
        if (Exists(target))
        {
            var back = target.Forward;
            back.Y = 0;
            back = back.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(back);
            Transform.Position = target.Position - back * distance + Vector3.UnitY * height;
            Transform.LookAt(target.Position + Vector3.UnitY * lookHeight);
        }

        var offset = Vector3.Zero;
        if (shakeTimeLeft > 0)
        {
            var fade = shakeTimeLeft / _shakeDuration;
            var r = Runtime.Random;
            offset = new Vector3(r.Range(-1f, 1f), r.Range(-1f, 1f), r.Range(-1f, 1f)) * (shakeStrength * fade);
            shakeTimeLeft -= Time.Delta;
        }
        // The renderer adds the offset, so the camera's own placement stays where following put it.
        if (GetComponent<Camera>() is { } camera) camera.ShakeOffset = offset;
    }
}
