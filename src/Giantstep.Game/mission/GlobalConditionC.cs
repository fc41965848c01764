namespace Giantstep.Game.Mission;

/// <summary>
/// The process-wide event state (event variables and freeze flags, kept across scene loads), and a component
/// that acts on its target once an event variable reaches a value.
/// </summary>
public sealed class GlobalConditionC : Component
{
    public const int EventCount = 20;

    public static SceneObject? mainPlayer;
    public static int[] eventVar = new int[EventCount];
    public static bool freezeAll;
    public static bool freezePlayer;
    public static bool interacting;
    public static bool freezeCam;
    public static int playerId;

    public int eventId = 1;
    public int conditionValue = 1;
    public SceneObject? targetObject;
    public EvAction eventAction = EvAction.Spawn;
    public string sendMsgTo = "";
    public bool keepUpdate;
    public bool checkFromStart = true;
    public bool destroyWhenPass = true;

    // Removal waits for the end of the frame; the frame hook of that same frame must not act a second time.
    private bool _removing;

    protected override void OnStart()
    {
        if (checkFromStart) CheckCondition();
    }

    protected override void OnFrame()
    {
        if (keepUpdate) CheckCondition();
    }

    /// <summary>Evaluates the condition and acts once.</summary>
    public void CheckCondition()
    {
        if (_removing) return;
        if (eventId < 0 || eventId >= eventVar.Length)
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} (GlobalConditionC): eventId {eventId} is outside 0 to {eventVar.Length - 1}; check abandoned");
            return;
        }
        if (eventVar[eventId] < conditionValue) return;

        switch (eventAction)
        {
            case EvAction.Spawn:
                if (Exists(targetObject))
                {
                    var copy = WorldOps.Copy(Runtime, targetObject, Transform.Position, Transform.Rotation);
                    Send(copy);
                }
                else Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} (GlobalConditionC): nothing to spawn; step skipped");
                break;
            case EvAction.Enable:
                if (Exists(targetObject))
                {
                    targetObject.SetActive(true);
                    Send(targetObject);
                }
                break;
            case EvAction.Delete:
                if (Exists(targetObject)) Runtime.Destroy(targetObject);
                break;
            case EvAction.None:
                if (Exists(targetObject)) Send(targetObject);
                break;
        }

        if (destroyWhenPass)
        {
            _removing = true;
            Runtime.Destroy(Object);
        }
    }

    private void Send(SceneObject target)
    {
        if (!string.IsNullOrEmpty(sendMsgTo)) target.SendMessage(sendMsgTo);
    }

    internal static void ResetStatics()
    {
        mainPlayer = null;
        eventVar = new int[EventCount];
        freezeAll = false;
        freezePlayer = false;
        interacting = false;
        freezeCam = false;
        playerId = 0;
    }
}
