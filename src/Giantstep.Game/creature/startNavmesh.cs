/*
 * At start, follows the object tagged "GameManager" to its start button and registers StartWalkers
 * there; if a link is missing, a warning is logged and nothing here enables the walkers.
 */
using Giantstep.Game.Mission;
using Giantstep.Host.Loop;

namespace Giantstep.Game.Creature;

/// <summary>Holds the walkers the scene left disabled until the player confirms the start pop-up.</summary>
public sealed class startNavmesh : Component
{
    public GameManager? GM;

    protected override void OnStart()
    {
        GM = Runtime.FindWithTag("GameManager")?.GetComponent<GameManager>();
        var button = Exists(GM) && Exists(GM.hudPopupManager) ? GM.hudPopupManager!.StartOKButton : null;
        if (Exists(button)) button.AddListener(this, StartWalkers);
        else Runtime.Log.Once(LogLevel.Warning, $"{Object.Name}: startNavmesh found no start button to wait for");
    }

    private void StartWalkers()
    {
        // Either component may be absent, so each is looked up and enabled independently.
        var patrol = GetComponent<NM_Patrol>();
        if (patrol != null) patrol.Enabled = true;
        var mover = GetComponent<NM_MoveToDes>();
        if (mover != null) mover.Enabled = true;
    }
}
