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
        if (Exists(hud) && Exists(hud!.PauseButton)) hud.PauseButton!.Object.SetActive(false);
        else Missing("HUD_PopupManager.Instance.PauseButton");
        SetActive(progresBarr, "progresBarr");
        SetActive(timeeText, "timeeText");
        timerIsRunning = true;
        if (Exists(Mask)) Mask!.FillAmount = 1f;
        else Missing("Mask");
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
        if (Exists(Mask)) Mask!.FillAmount -= Time.Delta / 100f + 0.2f;
        else Missing("Mask");
    }

    protected override void OnFrame()
    {
        if (Exists(timeText)) timeText!.Value = timeRemaining.ToString("f2", CultureInfo.InvariantCulture);
        else Missing("timeText");

        if (Exists(Mask) && Mask!.FillAmount <= 0f)
        {
            _caught = true;
            FailReason.Tell(FailCause.Caught);
            if (Exists(GameManager.Instance)) GameManager.Instance!.onFail();
            else Missing("GameManager.Instance");
        }

        if (!timerIsRunning) return;
        if (timeRemaining > 0f)
        {
            timeRemaining -= Time.Delta;
            return;
        }
        Log("Time has run out!");
        timeRemaining = 0f;
        timerIsRunning = false;
        if (!_caught) SetActive(moral, "moral");
        if (Exists(GameManager.Instance)) GameManager.Instance!.onSuccess();
        else Missing("GameManager.Instance");
        if (Exists(Mask)) Mask!.FillAmount = 1f;
        if (_caught) return;
        var lm = LevelManager.instance;
        if (Exists(lm) && Exists(lm!.EventCamera)) lm.EventCamera!.SetActive(true);
        else Missing("LevelManager.instance.EventCamera");
        if (!d)
        {
            var audio = AudioManager.instance;
            if (Exists(AM) && Exists(audio))
            {
                AM!.PlaySound(audio!.Win);
                d = true;
            }
            else Missing("AM / AudioManager.instance");
        }
    }

    private void SetActive(SceneObject? o, string field)
    {
        if (Exists(o)) o!.SetActive(true);
        else Missing(field);
    }

    private void Missing(string what) =>
        Runtime.Log.Once(Host.Loop.LogLevel.Warning, $"{Object.Name}: catchplayer has no {what}; that step is skipped");
}
