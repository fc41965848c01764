using Giantstep.Host.Rendering;

namespace Giantstep.Game.Cameras;

/// <summary>The first level's waking-up effect: hides the sleep camera and blurs the main camera's view.</summary>
public class cameraefectlvl1 : Component
{
    public SceneObject? cam;

    protected override void OnStart()
    {
        if (Exists(cam)) cam.SetActive(false);
        else Runtime.Log.Once(LogLevel.Warning, $"{Name}: cameraefectlvl1 has no cam");
        if (Camera.Main(Runtime) != null) Runtime.Platform.CameraEffects.DrunkVision = true;
        else Runtime.Log.Once(LogLevel.Warning, $"{Name}: cameraefectlvl1 found no main camera");
    }
}
