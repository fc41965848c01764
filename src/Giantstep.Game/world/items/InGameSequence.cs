/*
 * Swaps the player's camera for a sequence camera while a routine waits, then swaps them back;
 * inventory and lastmission start it with their own camera and duration.
 */
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;

namespace Giantstep.Game.World.Items;

/// <summary>The short in-game camera sequence of the item chain: controls hidden, the sequence camera instead of the player's.</summary>
internal static class InGameSequence
{
    public static IEnumerator Play(Component owner, SceneObject? camera, int seconds)
    {
        // Level and HUD are looked up once, before the wait; the Exists checks run again after it
        // because either may be gone by then.
        var lm = LevelManager.instance;
        var hud = Exists(lm) && Exists(lm!.gameManager) ? lm.gameManager!.hudPopupManager : null;
        if (Exists(hud)) hud!.onhideControl();
        else Optional.Missing(owner, "the level's HUD");
        owner.SetActive(camera, true, "ingamecutscene");
        if (Exists(lm)) owner.SetActive(lm!.PlayerCamera, false, "LevelManager.PlayerCamera");
        yield return Wait.Seconds(seconds);
        owner.SetActive(camera, false, "ingamecutscene");
        if (Exists(lm)) owner.SetActive(lm!.PlayerCamera, true, "LevelManager.PlayerCamera");
        if (Exists(hud)) hud!.onshowcontrol();
    }
}
