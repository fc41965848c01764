using Giantstep.Game.Frontend;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;

namespace Giantstep.Game.World.Chases;

/// <summary>
/// The hall monitor of "Hall Monitor": she walks her round, follows a player within 7 and catches one within
/// <see cref="x"/> (2, 4 or 5 by the difficulty). A catch shows her view, fails the level and puts the player
/// back at the respawn point; the "Caught!" panel's Continue (<see cref="onfailresume"/>) plays on.
/// </summary>
public sealed class teachercaught11 : SchoolWatcher
{
    public static teachercaught11? instacce;

    public SceneObject? failcam;
    public Transform? playerrespwanposition;
    public SceneObject? failpopup;
    public int level;
    public int x;

    internal static void ResetStatics() => instacce = null;

    protected override void OnStart()
    {
        // The level waits for its first pop-up to let time run.
        Runtime.Time.Scale = 0f;
        instacce = this;
        Log(x.ToString(System.Globalization.CultureInfo.InvariantCulture));
        a = false;
        TakeOwnParts();
        go = true;
        StartRoutine(GotoNextPoint());
    }

    protected override void OnFrame()
    {
        // The difficulty is read here, so the catch distance does not depend on a difficulty screen having run.
        var clowns = Runtime.Platform.Preferences.GetInt("clowns");
        if (selectmode.instance is { } mode && Exists(mode)) mode.speed = clowns;
        x = clowns switch { 2 => 2, 3 => 4, 4 => 5, _ => 2 };
        if (!this.Has(mplayer, nameof(mplayer))) return;

        var player = mplayer.Transform;
        var d = Vector3.Distance(Transform.Position, player.Position);
        if (d < x)
        {
            TurnToward(player.Position);
            this.SetActive(failcam, true, nameof(failcam));
            if (GameManager.Instance is { } gm && Exists(gm)) gm.onFail();
            PutPlayerBack();
            this.SetActive(fAILSOUND, false, nameof(fAILSOUND));
            return;
        }

        if (d > 2f && d < 7f)
        {
            Log("follow");
            MoveToward(player.Position);
            TurnToward(player.Position);
        }
        else PatrolWhenDue();
        WriteWalk();
    }

    /// <summary>The Continue of the "Caught!" panel: back to play from the respawn point.</summary>
    public void onfailresume()
    {
        this.SetActive(failcam, false, nameof(failcam));
        this.SetActive(fAILSOUND, false, nameof(fAILSOUND));
        if (HUD_PopupManager.Instance is { } hud && Exists(hud))
        {
            this.SetActive(hud.LevelFailPopup, false, nameof(hud.LevelFailPopup));
            this.SetEnabled(hud.PopCanvas, false, nameof(hud.PopCanvas));
            hud.onShowHUD();
        }
        PutPlayerBack();
        this.SetActive(failpopup, false, nameof(failpopup));
        // Playing on needs a running clock and a level that can still end either way.
        Runtime.Time.Scale = 1f;
        if (GameManager.Instance is { } gm && Exists(gm)) gm.ResetOutcome();
    }

    private void PutPlayerBack()
    {
        if (this.Has(playerrespwanposition, nameof(playerrespwanposition)) && Exists(mplayer))
            mplayer!.Transform.Position = playerrespwanposition.Position;
    }
}
