/*
 * Spins the parent object and zooms the main camera from mouse input, and can restore both.
 * OnStart looks the two up and records the camera's position and zoom and the parent's rotation.
 * OnFrame applies drag, wheel and reset in that order, so a reset wins over other input in the
 * same frame.
 */
using Giantstep.Host.Rendering;

namespace Giantstep.Game.Cameras;

/// <summary>
/// The map's inspection camera: right mouse drag spins the parent, the wheel zooms, the middle button puts
/// everything back as it was at start.
/// </summary>
public class test_mera_ch : Component
{
    public SceneObject? cameraParent;
    public Vector3 defaultPosition;
    public Quaternion defaultRotation = Quaternion.Identity;
    public float defaultZoom;

    private const float MinFieldOfView = 10f;
    private Camera? _camera;

    protected override void OnStart()
    {
        cameraParent = Runtime.Find("CameraP");
        _camera = Camera.Main(Runtime);
        if (Exists(_camera))
        {
            defaultPosition = _camera.Transform.Position;
            defaultZoom = _camera.FieldOfView;
        }
        else Runtime.Log.Once(LogLevel.Warning, $"{Name}: test_mera_ch found no main camera");
        if (Exists(cameraParent)) defaultRotation = cameraParent.Transform.Rotation;
        else Runtime.Log.Once(LogLevel.Warning, $"{Name}: test_mera_ch found no \"CameraP\"");
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        // Checked afresh on each frame, so losing the camera or the parent turns off only the
        // steps that use it.
        var hasParent = Exists(cameraParent);
        var hasCamera = Exists(_camera);
        if (input.GetMouseButton(1) && hasParent)
            cameraParent!.Transform.Rotate(new Vector3(0, 10f * input.GetAxisRaw("Mouse X"), 0));

        if (hasCamera)
        {
            _camera!.FieldOfView += input.GetAxis("Mouse ScrollWheel") * 20f;
            // From a field of view of 12, a wheel value of -0.2 takes off 4 and leaves 8, which is
            // raised to 10.
            if (_camera.FieldOfView < MinFieldOfView) _camera.FieldOfView = MinFieldOfView;
        }

        if (input.GetMouseButton(2))
        {
            if (hasCamera)
            {
                _camera!.Transform.Position = defaultPosition;
                _camera.FieldOfView = defaultZoom;
            }
            if (hasParent) cameraParent!.Transform.Rotation = defaultRotation;
        }
    }
}
