/*
 * Start hides the pause button, shows the chase display and fills the bar. Volume and contact
 * events from the player both lower the bar's fill amount, which is the only store of how much is
 * left. The frame update then reads that amount, reports failure while it is empty, and runs the
 * countdown to its single finish.
 */
using System.Globalization;
using Giantstep.Game.Mission;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;


namespace Giantstep.Game.Creature;

/// <summary>
/// Survival chase: each touch by the player drains the catch bar, an empty bar fails the level, and
/// outlasting the countdown wins it.
/// </summary>
public sealed class catchplayer : Component
{
    public float timeRemaining = 60f;
    public bool timerIsRunning;
    public Text? timeText;
    public Image? Mask;
    public AudioManager? AM;
    public SceneObject? progresBarr;
    public SceneObject? timeeText;
    public SceneObject? moral;
    public bool d;

    // Once caught, outlasting the countdown no longer celebrates: the failure stands.
    private bool _caught;

    protected override void OnStart()
    {
        var hud = HUD_PopupManager.Instance;
        if (Exists(hud) && Exists(hud.PauseButton)) hud.PauseButton!.Object.SetActive(false);
        else Optional.Missing(this, "HUD_PopupManager.Instance.PauseButton");
        SetActive(progresBarr, "progresBarr");
        SetActive(timeeText, "timeeText");
        timerIsRunning = true;
        if (Exists(Mask)) Mask.FillAmount = 1f;
        else Optional.Missing(this, "Mask");
    }

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag == "Player") Touched();
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (contact.Other.Tag == "Player") Touched();
    }

    private void Touched()
    {
        // The fixed 0.2 dominates: with a frame time of 0.02 s a touch costs 0.2002, so the fifth
        // touch empties a full bar.
        if (Exists(Mask)) Mask.FillAmount -= Time.Delta / 100f + 0.2f;
        else Optional.Missing(this, "Mask");
    }

    protected override void OnFrame()
    {
        if (Exists(timeText)) timeText.Value = timeRemaining.ToString("f2", CultureInfo.InvariantCulture);
        else Optional.Missing(this, "timeText");

        // Checked before the countdown, so a bar that is empty on the finishing frame sets _caught
        // in time to suppress the celebration below. It reports failure again on each frame the
        // bar stays empty.
        if (Exists(Mask) && Mask.FillAmount <= 0f)
        {
            _caught = true;
            FailReason.Tell(FailCause.Caught);
            if (Exists(GameManager.Instance)) GameManager.Instance.onFail();
            else Optional.Missing(this, "GameManager.Instance");
        }

        if (!timerIsRunning) return;
        // The frame that uses up the time still returns here; the finish runs on the next one.
        // With 0.01 s left and a 0.02 s frame, the value drops to -0.01 and is then reset to 0.
        if (timeRemaining > 0f)
        {
            timeRemaining -= Time.Delta;
            return;
        }
        Log("Time has run out!");
        timeRemaining = 0f;
        // Clearing the flag makes the finish run once, since later frames return before reaching
        // it.
        timerIsRunning = false;
        if (!_caught) SetActive(moral, "moral");
        if (Exists(GameManager.Instance)) GameManager.Instance.onSuccess();
        else Optional.Missing(this, "GameManager.Instance");
        // A full bar also stops the empty-bar check from reporting failure on the following
        // frames.
        if (Exists(Mask)) Mask.FillAmount = 1f;
        if (_caught) return;
        var lm = LevelManager.instance;
        if (Exists(lm) && Exists(lm.EventCamera)) lm.EventCamera!.SetActive(true);
        else Optional.Missing(this, "LevelManager.instance.EventCamera");
        if (!d)
        {
            var audio = AudioManager.instance;
            if (Exists(AM) && Exists(audio))
            {
                AM.PlaySound(audio.Win);
                d = true;
            }
            else Optional.Missing(this, "AM / AudioManager.instance");
        }
    }

    private void SetActive(SceneObject? o, string field)
    {
        if (Exists(o)) o.SetActive(true);
        else Optional.Missing(this, field);
    }
}
