/*
 * Drives an orbiting camera from a set of rig parts that share one virtual camera. Each physics
 * step, UpdateCamera turns the camera from input, finds the target point with its headbob and
 * shake offsets, limits the distance by collision and zoom, and places the virtual camera behind
 * that point; OnStep then applies it to the real one. Each frame, the sliders overwrite the
 * desired distance and the input sensitivity. _previousDistance carries the reached distance from
 * one update to the next.
 */
using Giantstep.Game.Kits.CameraRig;
using Giantstep.Host.Loop;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Cameras;

/// <summary>
/// The orbiting third-person camera. Every physics step it runs the rig's parts in a fixed order on the
/// virtual camera and then moves the real camera there; every frame the two corner sliders set the follow
/// distance and the turn sensitivity.
/// </summary>
public sealed class BasicCameraController : CameraRigController
{
    public float DesiredDistance = 20f;
    public float MinZoomDistance = 0f;
    public float MaxZoomDistance = 50f;
    public float InitialHorizontalRotation = 0f;
    public float InitialVerticalRotation = 35f;
    public Slider? cameradistacnce;
    public Slider? camraSensitivity;

    // Parts left unset are taken from this object, or made with their defaults.
    public CameraTarget? Target;
    public CameraRotation? Rotation;
    public CameraZoom? Zoom;
    public CameraViewCollision? ViewCollision;
    public CameraInput? Input;
    public CameraDeviceInput? DeviceInput;
    public CameraCursor? Cursor;
    public CameraHeadbob? Headbob;
    public CameraScreenShake? ScreenShake;

    /// <summary>The distance actually reached by the last update.</summary>
    public float _previousDistance;

    protected override void AddCameraComponents()
    {
        Rotation = Part(Rotation);
        Zoom = Part(Zoom);
        Target = Part(Target);
        ViewCollision = Part(ViewCollision);
        Input = Part(Input);
        DeviceInput = Part(DeviceInput);
        Cursor = Part(Cursor);
        Headbob = Part(Headbob);
        ScreenShake = Part(ScreenShake);
    }

    private T Part<T>(T? configured) where T : CameraRigPart, new()
    {
        // Prefers the configured part if it still exists, then one already on this object, and
        // only then adds a new one. The result is stored back in its field, so later steps use the
        // registered part.
        var part = Exists(configured) ? configured : GetComponent<T>() ?? Object.AddComponent<T>();
        AddCameraComponent(part);
        return part;
    }

    protected override void OnStart()
    {
        if (Live(Rotation, "Rotation"))
        {
            Rotation!.RotateHorizontally(InitialHorizontalRotation);
            Rotation.RotateVertically(InitialVerticalRotation);
        }
        // Starting from the desired distance means the first update has no zoom change to work
        // through. The initial rotation comes earlier because UpdateCamera places the camera along
        // its forward axis.
        _previousDistance = DesiredDistance;
        UpdateCamera();
    }

    protected override void OnFrame()
    {
        if (Live(cameradistacnce, "cameradistacnce")) DesiredDistance = cameradistacnce!.Value;
        if (Live(camraSensitivity, "camraSensitivity") && Live(Input, "Input"))
        {
            Input!.Sensitivity ??= new CameraInputSensitivity();
            Input.Sensitivity.Horizontal = camraSensitivity!.Value;
            Input.Sensitivity.Vertical = camraSensitivity.Value;
        }
    }

    protected override void OnStep()
    {
        UpdateCamera();
        ApplyVirtualCamera();
    }

    public override void UpdateCamera()
    {
        var cam = VirtualCamera;

        var input = default(CameraInputValues);
        if (Live(Input, "Input"))
        {
            if (Live(DeviceInput, "DeviceInput")) DeviceInput!.AppendDeviceInput(Input!);
            input = Input!.ProcessedInput;
            // Cleared once read, so that one input is not applied again on the next step.
            Input.ClearInput();
        }

        if (Live(Rotation, "Rotation"))
        {
            Rotation!.UpdateAutoRotate();
            Rotation.UpdateSmartFollow();
            if (input.Horizontal is { } h) Rotation.RotateHorizontally(h);
            if (input.Vertical is { } v) Rotation.RotateVertically(v);
            Rotation.CheckRotationDegreesEvents();
        }

        var hasTarget = Live(Target, "Target");
        if (Live(Headbob, "Headbob"))
        {
            // This step's distance is not known yet, so the last one reached is used. Headbob and
            // shake offsets must be added before GetTarget is called, and are cleared at the end
            // so they do not pile up.
            Headbob!.SetStateFromDistance(_previousDistance);
            if (hasTarget) Target!.AddWorldSpaceOffset(Headbob.GetOffset());
        }
        if (hasTarget && Live(ScreenShake, "ScreenShake")) Target!.AddWorldSpaceOffset(ScreenShake!.GetOffset());
        var targetPoint = hasTarget ? Target!.GetTarget() : Transform.Position;

        if (Live(Cursor, "Cursor")) Cursor!.ApplyCursorLock();

        if (input.ZoomIn is { } zoomIn) DesiredDistance = MathF.Max(MathF.Max(DesiredDistance + zoomIn, 0f), MinZoomDistance);
        if (input.ZoomOut is { } zoomOut) DesiredDistance = MathF.Min(DesiredDistance + zoomOut, MaxZoomDistance);

        // Collision is checked over the longer of the two distances, since the camera may still be
        // far out while zooming in: from 20 towards 5, it checks 20.
        var reach = MathF.Max(DesiredDistance, _previousDistance);
        var allowed = Live(ViewCollision, "ViewCollision")
            ? ViewCollision!.GetAllowedDistance(targetPoint, -cam.Forward, reach, ViewCollision.Enabled)
            : reach;

        var distance = Live(Zoom, "Zoom")
            ? Zoom!.GetDistance(_previousDistance, allowed, DesiredDistance)
            : MathF.Min(allowed, DesiredDistance);

        cam.Position = targetPoint - cam.Forward * distance;
        // Measured from the final position, this is the starting point for the next step's
        // headbob, collision reach and zoom.
        _previousDistance = Vector3.Distance(cam.Position, targetPoint);
        if (hasTarget) Target!.ClearAdditionalOffsets();
    }

    // A part or slider that is unset or gone skips only its own step.
    private bool Live([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] object? reference, string field) => this.Has(reference, field);
}
