using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Animation;
using Giantstep.Host.Audio;
using Giantstep.Host.Ui;

namespace Giantstep.Game.World.Minigames;

/// <summary>
/// The yoga game: the bar drains all the time and every tap lifts it a little; at 0.95 the level is won, at 0 lost.
/// The class of three copies each pose.
/// </summary>
public sealed class joging : Component
{
    public AudioManager? AM;
    public SceneObject? myPlayer;
    public SceneObject? y1, y2, y3;
    public SceneObject? GM;
    public Image? Mask;
    public bool a = true;
    public bool d, e;

    protected override void OnStart()
    {
        if (Exists(HUD_PopupManager.Instance)) HUD_PopupManager.Instance!.onhideControl();
        if (this.Has(Mask, nameof(Mask))) Mask.FillAmount = 0.3f;
    }

    protected override void OnFrame()
    {
        if (!this.Has(Mask, nameof(Mask))) return;
        // The per-frame part of the drain runs even while the game is paused.
        Mask.FillAmount -= Time.Delta / 100f + 0.00005f;
        if (Mask.FillAmount == 0f)
        {
            Trigger(myPlayer, "Idle");
            FailReason.Tell(FailCause.FadedOut);
            Manager()?.onFail();
            Log("level fail");
            if (!d)
            {
                Play(AudioManager.instance?.Lose);
                d = true;
            }
        }
        if (Mask.FillAmount >= 0.95f)
        {
            Trigger(myPlayer, "Idle");
            Manager()?.onSuccess();
            if (!e)
            {
                Play(AudioManager.instance?.Win);
                e = true;
            }
            Log("level clear");
        }
    }

    public void btn()
    {
        if (Exists(Mask)) Mask!.FillAmount += Time.Delta / 100f + 0.01f;
        var pose = a ? "yoga" : "yoga1";
        Trigger(myPlayer, pose);
        Trigger(y1, pose);
        Trigger(y2, pose);
        Trigger(y3, pose);
        a = !a;
    }

    private GameManager? Manager()
    {
        var gm = Exists(GM) ? GM!.GetComponent<GameManager>() : null;
        return this.Has(gm, nameof(GM)) ? gm : null;
    }

    private void Play(AudioClip? clip)
    {
        if (this.Has(AM, nameof(AM))) AM.PlaySound(clip);
    }

    private void Trigger(SceneObject? who, string name)
    {
        var anim = Exists(who) ? who!.GetComponent<Animator>() : null;
        if (anim != null) anim.SetTrigger(name);
    }
}
