/*
 * Looks up the object tagged "GameManager" once, at start; with no such object the three fields
 * keep their values.
 */
using Giantstep.Game.Frontend;

namespace Giantstep.Game.Mission;

/// <summary>Keeps the level's controllers found on the object tagged "GameManager".</summary>
public sealed class Level1 : Component
{
    public GameManager? GM;
    public levelmanager? LM;
    public HUD_PopupManager? hudM;

    protected override void OnStart()
    {
        var holder = Runtime.FindWithTag("GameManager");
        if (holder == null) return;
        // A field becomes null when the holder lacks that component, so readers must check each
        // one.
        GM = holder.GetComponent<GameManager>();
        LM = holder.GetComponent<levelmanager>();
        hudM = holder.GetComponent<HUD_PopupManager>();
    }
}
