using Giantstep.Game.Mission;
using Giantstep.Host.Animation;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Vehicles;

/// <summary>
/// A garage gate that opens for the creature on foot and for the car it drives, and closes behind them. The
/// gate's animation controller keeps its state in the integer "door" (1 open, 0 closed).
/// </summary>
public sealed class GarageDoorController : Component
{
    public Transform? GarageDoor;
    public Animator? anim;
    public LevelManager? LM;

    protected override void OnStart()
    {
        anim = Exists(GarageDoor) ? GarageDoor!.Object.GetComponent<Animator>() : null;
        if (anim == null) Runtime.Log.Once(LogLevel.Warning, $"{Name} (GarageDoorController): the gate has no animation controller");
        FindLevelManager();
    }

    private void FindLevelManager() => LM = Runtime.FindWithTag("LevelManager")?.GetComponent<LevelManager>();

    private bool Qualifies(Collider other)
    {
        if (!Exists(LM)) FindLevelManager();
        if (!Exists(LM)) return false;
        var state = LM!.getPlayerState();
        var tag = other.Object.Tag;
        return (tag == "Player" && state == PlayerState.onFoot) || (tag == "PlayerVehicle" && state == PlayerState.onRide);
    }

    protected override void OnVolumeEnter(Collider other)
    {
        if (!Qualifies(other) || !Exists(anim) || anim!.GetInt("door") == 1) return;
        anim.SetInt("door", 1);
        Log("enter");
    }

    protected override void OnVolumeStay(Collider other)
    {
        if (!Qualifies(other) || !Exists(anim)) return;
        anim!.SetInt("door", 1);
        Log("stay");
    }

    protected override void OnVolumeExit(Collider other)
    {
        if (!Qualifies(other) || !Exists(anim) || anim!.GetInt("door") == 0) return;
        anim.SetInt("door", 0);
        Log("exit");
    }
}
