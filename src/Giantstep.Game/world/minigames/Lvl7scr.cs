using System.Globalization;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Animation;
using Giantstep.Host.Ui;

namespace Giantstep.Game.World.Minigames;

/// <summary>
/// The dance game: every 4 s one of four arrow buttons lights up and must be pressed before the next one lights.
/// Ten hits win; a miss, a wrong press or a cue left alone costs one of three lives.
/// </summary>
public sealed class Lvl7scr : Component
{
    public const float FirstCue = 3f;
    public const float CueEvery = 4f;
    private const float DimAlpha = 120f / 255f;

    public SceneObject? gamemanager;
    public AudioManager? AM;
    public Button[] buttons = new Button[4];
    public int lives;
    public int score;
    public int currentval;
    public bool canpress;
    public bool runonce;
    public Text[] livesnscore = new Text[2];
    public Animator? playeranimator;

    // Label texts are rebuilt only when the numbers change, so steady play makes no garbage.
    private int _shownLives = int.MinValue, _shownScore = int.MinValue;

    protected override void OnStart()
    {
        ScheduleRepeating(nameof(chooserand), FirstCue, CueEvery);
        lives = 3;
        DimAll();
        if (this.Has(playeranimator, nameof(playeranimator)))
        {
            playeranimator.CrossFade("dan", 0.1f, 5);
            playeranimator.Play("dan", 5);
        }
    }

    public void chooserand()
    {
        if (canpress)
        {
            lives--;
            Play(AudioManager.instance?.wrong);
        }
        DimAll();
        currentval = Random.Range(0, 4);
        SetAlpha(currentval, 1f);
        canpress = true;
    }

    public void dance0() => Dance(0);
    public void dance1() => Dance(1);
    public void dance2() => Dance(2);
    public void dance3() => Dance(3);

    private void Dance(int k)
    {
        if (canpress)
        {
            canpress = false;
            if (currentval == k)
            {
                score++;
                Play(AudioManager.instance?.correct);
            }
            else
            {
                lives--;
                Play(AudioManager.instance?.wrong);
            }
        }
        DimAll();
    }

    protected override void OnFrame()
    {
        // The beat keeps going after the level ends and keeps taking lives; the counter stops at none.
        var shownLives = Math.Max(lives, 0);
        if (livesnscore.Length > 0 && Exists(livesnscore[0]) && _shownLives != shownLives)
        {
            livesnscore[0].Value = shownLives.ToString(CultureInfo.InvariantCulture);
            _shownLives = shownLives;
        }
        if (livesnscore.Length > 1 && Exists(livesnscore[1]) && _shownScore != score)
        {
            livesnscore[1].Value = score.ToString(CultureInfo.InvariantCulture);
            _shownScore = score;
        }
        var hud = Exists(gamemanager) ? gamemanager!.GetComponent<HUD_PopupManager>() : null;
        if (this.Has(hud, nameof(gamemanager)) && Exists(hud.HUD)) hud.HUD!.Object.SetActive(false);
        if (runonce) return;
        var gm = Exists(gamemanager) ? gamemanager!.GetComponent<GameManager>() : null;
        if (lives < 1)
        {
            FailReason.Tell(FailCause.OutOfLives);
            if (this.Has(gm, nameof(gamemanager))) gm.onFail();
            runonce = true;
        }
        if (score > 9)
        {
            if (this.Has(gm, nameof(gamemanager))) gm.onSuccess();
            runonce = true;
        }
    }

    private void DimAll()
    {
        for (var i = 0; i < buttons.Length; i++) SetAlpha(i, DimAlpha);
    }

    private void SetAlpha(int i, float alpha)
    {
        if (i >= buttons.Length || !Exists(buttons[i])) return;
        var image = buttons[i].GetComponent<Image>();
        if (image != null) image.Color = new Color(1f, 1f, 1f, alpha);
    }

    private void Play(Host.Audio.AudioClip? clip)
    {
        if (this.Has(AM, nameof(AM))) AM.PlaySound(clip);
    }
}
