using Giantstep.Host.Loop;
using Giantstep.Host.Rendering;

namespace Giantstep.Game.Kits.CameraRig;

/// <summary>
/// Base of a camera rig: holds the real camera, the virtual camera transform the parts work on, and the
/// registry of parts. A concrete controller registers its parts in <see cref="AddCameraComponents"/> and
/// decides what one update does in <see cref="UpdateCamera"/>.
/// </summary>
public abstract class CameraRigController : Component
{
    /// <summary>The camera that shows the rig's view; when unset, the camera on this object, else the main camera.</summary>
    public Camera? Camera;

    private readonly List<CameraRigPart> _parts = new();

    public VirtualCameraTransform VirtualCamera { get; } = new();

    /// <summary>Registered parts, in registration order.</summary>
    public IReadOnlyList<CameraRigPart> CameraComponents => _parts;

    public bool Initialised { get; private set; }

    protected override void OnWake() => Initialise();

    /// <summary>Finds the camera, seeds the virtual camera from it and registers the parts; once.</summary>
    public void Initialise()
    {
        if (Initialised) return;
        Initialised = true;
        if (!Exists(Camera)) Camera = GetComponent<Camera>() ?? Camera.Main(Runtime);
        VirtualCamera.CopyFrom(Exists(Camera) ? Camera.Transform : Transform);
        AddCameraComponents();
    }

    /// <summary>Registers the rig's parts, in the order they are to be called.</summary>
    protected virtual void AddCameraComponents() { }

    /// <summary>One camera update.</summary>
    public virtual void UpdateCamera() { }

    /// <summary>Appends a part to the registry (a part registers once).</summary>
    protected void AddCameraComponent(CameraRigPart part)
    {
        if (_parts.Contains(part)) return;
        _parts.Add(part);
        part.Attach(this);
    }

    public T? GetCameraComponent<T>() where T : CameraRigPart
    {
        foreach (var p in _parts)
            if (p is T t && Exists(t)) return t;
        return null;
    }

    /// <summary>Copies the virtual camera onto the real one.</summary>
    public void ApplyVirtualCamera()
    {
        if (!Exists(Camera))
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Object.Name}: the camera rig has no camera to move");
            return;
        }
        VirtualCamera.ApplyTo(Camera.Transform);
    }
}
