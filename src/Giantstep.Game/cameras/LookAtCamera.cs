/*
 * Turns the object toward a camera, either once at start or again on each frame, as
 * lookOnlyOnAwake decides. OnStart settles the camera first, falling back to the main one, and
 * both paths then go through Face.
 */
using Giantstep.Host.Rendering;

namespace Giantstep.Game.Cameras;

/// <summary>Keeps a sign, a pin or a damage number facing the camera.</summary>
[Reusable]
public class LookAtCamera : Component
{
    public Camera? lookAtCamera;
    public bool lookOnlyOnAwake;

    protected override void OnStart()
    {
        if (!Exists(lookAtCamera)) lookAtCamera = Camera.Main(Runtime);
        if (lookOnlyOnAwake) Face();
    }

    protected override void OnFrame()
    {
        if (!lookOnlyOnAwake) Face();
    }

    private void Face()
    {
        if (Exists(lookAtCamera)) Transform.LookAt(lookAtCamera.Transform.Position, Vector3.UnitY);
        else Runtime.Log.Once(LogLevel.Warning, $"{Name}: LookAtCamera found no camera");
    }
}
