using Giantstep.Game.Kits;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Mission;

/// <summary>
/// The inspection prompt: when the object straight ahead is tagged "TriggerEvent", a label offers the action
/// key, and the key fires that object's event trigger.
/// </summary>
public sealed class PlayerActivateEvent : Component
{
    public string triggerKey = "e";
    public float checkDistance = 1.5f;
    /// <summary>
    /// The look's thickness: 0 looks along a thin ray; a giant's rig looks with a ball of this radius, so a lever
    /// a little to one side of dead ahead still counts.
    /// </summary>
    public float lookRadius;
    public Transform? player;
    public bool showUi;
    public GuiStyle? textStyle;
    public EventTrigger? activateEvent;

    protected override void OnStart()
    {
        if (player == null) player = Transform.Root;
    }

    protected override void OnFrame()
    {
        if (GlobalConditionC.freezeAll) return;
        if (Runtime.Input.GetKeyDown(triggerKey)) ActivateEvent();
        showUi = LookedAtEventObject() != null;
    }

    /// <summary>Fires the event trigger of the object in front, if it is an event object.</summary>
    public void ActivateEvent()
    {
        var hit = LookedAtEventObject();
        if (hit == null) return;
        var trigger = hit.GetComponent<IEventTrigger>();
        if (trigger != null) trigger.ActivateTrigger();
        else Runtime.Log.Once(LogLevel.Warning, $"{hit.Name}: tagged \"TriggerEvent\" but carries no event trigger");
    }

    protected override void OnImmediateGui(Gui gui)
    {
        if (!showUi || GlobalConditionC.freezeAll) return;
        var screen = Runtime.Platform.Screen;
        gui.Label(new Rect(screen.Width / 2 - 50, screen.Height - 65, 100, 50), "[" + triggerKey + "] Check", textStyle);
    }

    // Asked every frame: one list, refilled.
    private readonly List<Host.Physics.Collider> _touching = new();

    private SceneObject? LookedAtEventObject()
    {
        if (lookRadius > 0)
        {
            // Right up against it (a giant's bulk often is), the ball already touches the thing and a sweep
            // would pass it by.
            Runtime.Physics.OverlapSphere(Transform.Position + Transform.Forward * lookRadius, lookRadius, _touching);
            foreach (var c in _touching)
                if (c.Object.Tag == "TriggerEvent") return c.Object;
        }
        var hit = lookRadius > 0
            ? (Runtime.Physics.SphereCast(Transform.Position, lookRadius, Transform.Forward, checkDistance, out var h) ? h.Collider : null)
            : WorldOps.Raycast(Runtime, Transform.Position, Transform.Forward, checkDistance);
        return hit != null && hit.Object.Tag == "TriggerEvent" ? hit.Object : null;
    }
}
