namespace Giantstep.Game.Kits.CameraRig;

/// <summary>One part of a camera rig. The controller registers it and calls it; the part itself has no fixed hook.</summary>
public abstract class CameraRigPart : Component
{
    /// <summary>The controller that registered this part; null until then.</summary>
    public CameraRigController? Controller { get; private set; }

    internal void Attach(CameraRigController controller)
    {
        Controller = controller;
        OnAttached();
    }

    /// <summary>Runs when the controller registers the part, after its virtual camera has its first pose.</summary>
    protected virtual void OnAttached() { }
}
