/*
 * Combines a draining effort bar with a timed hold. The gym1 to gym4 handlers play a lift and push
 * the bar up through Tap, while OnFrame drains it and, at 0.95, idles the player and hides btn1.
 * The hold is separate from the bar: gym5 starts the countdown, OnFrame runs it down to the win,
 * and gym5fail ends it with a loss. They share timeRemaining and timerIsRunning.
 */
using System.Globalization;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Animation;
using Giantstep.Host.Ui;

namespace Giantstep.Game.World.Minigames;

/// <summary>
/// The weights game: taps on the exercise buttons raise the effort bar, the third brings out the big barbell,
/// and the final lift must be held for <see cref="timeRemaining"/> seconds - letting go early loses the level.
/// </summary>
public sealed class gyn : Component
{
    public LevelManager? LM;
    public float timeRemaining = 10f;
    public Text? timeText;
    public float startTime;
    public GameManager? GM;
    public Image? Mask;
    public SceneObject? myplayer;
    public SceneObject? btn, btn1;
    public AudioManager? AM;
    public SceneObject? weighlong;
    /// <summary>
    /// True until the first gym3 tap, so the screen fade plays once while later taps still animate
    /// and raise the bar.
    /// </summary>
    public bool c = true;
    public bool a;
    public bool timerIsRunning;
    public bool d;

    protected override void OnStart()
    {
        if (Exists(HUD_PopupManager.Instance)) HUD_PopupManager.Instance!.onhideControl();
        if (this.Has(Mask, nameof(Mask))) Mask.FillAmount = 0.3f;
    }

    public void gym1() => Tap("gym1");
    public void gym2() => Tap("gym2");
    public void gym4() => Tap("gym4");

    public void gym3()
    {
        if (c)
        {
            StartRoutine(fadee());
            c = false;
        }
        this.SetActive(weighlong, true, nameof(weighlong));
        Tap("gym3");
    }

    public IEnumerator fadee()
    {
        var fader = Fader();
        fader?.FadeIn(1f);
        yield return Wait.Seconds(1f);
        fader?.FadeOut(1f);
    }

    public void gym5()
    {
        a = true;
        Trigger("gym5");
        timerIsRunning = true;
    }

    public void gym5fail()
    {
        // Once the time is used up the hold counts as done, so letting go can no longer lose the
        // level.
        if (timeRemaining <= 0f) return;
        if (Exists(AM) && Exists(AudioManager.instance)) AM!.PlaySound(AudioManager.instance!.Lose);
        timerIsRunning = false;
        FailReason.Tell(FailCause.LetGo);
        if (this.Has(GM, nameof(GM))) GM.onFail();
        if (Exists(timeText)) timeText!.Object.SetActive(false);
        this.SetActive(btn, false, nameof(btn));
    }

    protected override void OnFrame()
    {
        if (a && Exists(timeText)) timeText!.Value = timeRemaining.ToString("F2", CultureInfo.InvariantCulture);
        if (Exists(Mask))
        {
            // At 60 frames a second this takes about 0.00022 a frame, or 0.013 a second. The fixed
            // 0.00005 is charged per frame, so a higher frame rate drains the bar faster.
            Mask!.FillAmount -= Time.Delta / 100f + 0.00005f;
            if (Mask.FillAmount >= 0.95f)
            {
                Trigger("Idle");
                this.SetActive(btn1, false, nameof(btn1));
            }
        }
        if (!timerIsRunning) return;
        // The frame that uses up the last of the time still returns here; the win follows on the
        // next frame.
        if (timeRemaining > 0f)
        {
            timeRemaining -= Time.Delta;
            return;
        }
        Trigger("Idle");
        Log("Time has run out!");
        timeRemaining = 0f;
        timerIsRunning = false;
        if (this.Has(GM, nameof(GM))) GM.onSuccess();
        if (Exists(LevelManager.instance) && Exists(LevelManager.instance!.EventCamera)) LevelManager.instance.EventCamera!.SetActive(true);
        // A further gym5 after the win comes straight back here because timeRemaining is 0, and d
        // keeps the Win sound from playing again.
        if (!d)
        {
            if (Exists(AM) && Exists(AudioManager.instance)) AM!.PlaySound(AudioManager.instance!.Win);
            d = true;
        }
    }

    private void Tap(string trigger)
    {
        // A tap adds a little over 0.01, so going from 0.3 to 0.95 takes more than 60 taps even
        // before the drain is counted.
        if (Exists(Mask)) Mask!.FillAmount += Time.Delta / 100f + 0.01f;
        Trigger(trigger);
    }

    private void Trigger(string name)
    {
        var anim = Exists(myplayer) ? myplayer!.GetComponent<Animator>() : null;
        if (this.Has(anim, nameof(myplayer))) anim.SetTrigger(name);
    }

    /// <summary>
    /// Prefers the HUD on the LevelManager's gameManager object and falls back to its
    /// hudPopupManager. On null, fadee just waits out its second.
    /// </summary>
    private ScreenFader? Fader()
    {
        if (!this.Has(LM, nameof(LM))) return null;
        var hud = Exists(LM.gameManager) ? LM.gameManager!.GetComponent<HUD_PopupManager>() : LM.hudPopupManager;
        return this.Has(hud?.fader, "LM fader") ? hud!.fader : null;
    }
}
