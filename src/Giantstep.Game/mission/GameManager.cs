using Giantstep.Game.Frontend;
using Giantstep.Game.Kits;
using Giantstep.Host.Platform;

namespace Giantstep.Game.Mission;

/// <summary>
/// The level's controller around the mission: unpaused landscape start, adverts at fixed moments, pause and
/// resume, kills against the level's target, the success and failure sequences ending in their pop-ups, and the
/// actions of the pop-ups' buttons.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? Instance;

    public HUD_PopupManager? hudPopupManager;
    public AudioManager? AudioManager;
    public LevelManager? levelManager;
    public SceneObject? carss, star1, star2, star3;
    public SceneObject? vcont;
    public SceneObject? Level1cam, Level6Cam1;
    public SceneObject[] Damagepop = [];
    public int kills;
    public int score;
    public int[] levelkills = [];
    public bool a;

    private const int Placement = IAdvertService.DefaultPlacement;

    private enum Outcome { None, Won, Lost }

    // The first end of the level stands: a lost level cannot be won afterwards, nor the reverse.
    private Outcome _outcome;

    internal static void ResetStatics() => Instance = null;

    private IAdvertService Ads => Runtime.Platform.Adverts;

    protected override void OnStart()
    {
        Ads.RewardedVideoCompleted += ggggg;
        FailReason.Forget();
        Runtime.Time.Scale = 1f;
        Runtime.Platform.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        Instance = this;
        Ads.LoadRewardedVideo(Placement);
    }

    protected override void OnDestroyed() => Ads.RewardedVideoCompleted -= ggggg;

    protected override void OnFrame()
    {
        var n = Runtime.Platform.Preferences.GetInt(LevelProgress.Key);
        if (levelkills != null && n >= 1 && n <= levelkills.Length)
        {
            // At or past the target: two kills in one frame must not step over it.
            if (kills >= levelkills[n - 1] && !a)
            {
                onSuccess();
                a = true;
            }
        }
        else Runtime.Log.Once(LogLevel.Info, $"No kill target for level {n}");

        Runtime.Time.TargetFrameRate = 300;

        var input = Runtime.Input;
        if (input.GetKeyUp(Key.Alpha0)) onFail();
        else if (input.GetKeyUp(Key.Alpha1)) onSuccess();

        RefreshDamagePops();
    }

    // The tagged set rarely changes: a new array only when it does, so a steady frame allocates nothing.
    private void RefreshDamagePops()
    {
        var live = Runtime.Tagged("Dpop").AsSpan();
        if (Damagepop != null && live.SequenceEqual(Damagepop)) return;
        Damagepop = live.ToArray();
    }

    // ---- Ends of the level ---------------------------------------------------------------------------------

    private bool _unlocked;

    public void onSuccess()
    {
        if (_outcome == Outcome.Lost)
        {
            Runtime.Log.Once(LogLevel.Info, "onSuccess ignored: the level has already failed");
            return;
        }
        _outcome = Outcome.Won;
        ShowAdvert();
        StartRoutine(Success());
    }

    public void onFail()
    {
        if (_outcome == Outcome.Won)
        {
            Runtime.Log.Once(LogLevel.Info, "onFail ignored: the level has already been won");
            return;
        }
        _outcome = Outcome.Lost;
        ShowAdvert();
        StartRoutine(failed());
    }

    /// <summary>Forgets how the level ended, for the one flow that plays on after a failure.</summary>
    public void ResetOutcome()
    {
        _outcome = Outcome.None;
        FailReason.Forget();
    }

    /// <summary>Counts one kill.</summary>
    public void add()
    {
        kills += 1;
        score += 200;
    }

    public IEnumerator Success()
    {
        if (this.Has(hudPopupManager, nameof(hudPopupManager))) hudPopupManager.onHideHUD();
        // Mini-games call the win again every frame; the unlock (and what the card says it paid) is the first one's.
        if (!_unlocked)
        {
            _unlocked = true;
            var n = LevelNumber();
            if (n >= LevelProgress.LastLevelOfFirstGroup) Levelmanager2.UpdateLevel(n + 1);
            else levelmanager.UpdateLevel(n + 1);
        }
        yield return Wait.Seconds(1f);
        this.SetActive(vcont, false, nameof(vcont));
        if (Hud() is { } hud)
        {
            this.SetActive(hud.LevelUpPopup, true, nameof(hud.LevelUpPopup));
            this.SetEnabled(hud.PopCanvas, true, nameof(hud.PopCanvas));
        }
        Runtime.Time.Scale = 0f;
    }

    public IEnumerator failed()
    {
        if (this.Has(hudPopupManager, nameof(hudPopupManager))) hudPopupManager.onHideHUD();
        yield return Wait.Seconds(2f);
        // A flow that played on after the failure (and cleared it) keeps the game running.
        if (_outcome != Outcome.Lost) yield break;
        if (Hud() is { } hud)
        {
            this.SetActive(hud.LevelFailPopup, true, nameof(hud.LevelFailPopup));
            this.SetEnabled(hud.PopCanvas, true, nameof(hud.PopCanvas));
        }
        Runtime.Time.Scale = 0f;
        SetDamagePops(false);
    }

    /// <summary>Waits 2 s and does nothing else.</summary>
    public IEnumerator waittt()
    {
        yield return Wait.Seconds(2f);
    }

    // ---- Start, pause, resume ------------------------------------------------------------------------------

    public void StartOK()
    {
        ShowAdvert();
        Runtime.Time.Scale = 1f;
        var hud = Hud();
        if (hud != null)
        {
            if (this.Has(hud.StartOKButton, nameof(hud.StartOKButton))) hud.StartOKButton.Object.SetActive(false);
            this.SetEnabled(hud.PopCanvas, false, nameof(hud.PopCanvas));
            if (State() == PlayerState.onRide && this.Has(hud.VehicleCanvas, nameof(hud.VehicleCanvas)))
                hud.VehicleCanvas.Object.SetActive(true);
            hud.onShowHUD();
        }
        Play(AudioManager?.Click);
        if (!this.Has(levelManager, nameof(levelManager))) return;
        if (levelManager.isTimeTrial) levelManager.UseTimer = true;
        else if (hud != null && this.Has(hud.TimeText, nameof(hud.TimeText)) && hud.TimeText.Object.Parent is { } display)
            display.SetActive(false);
    }

    public void OnPause()
    {
        ShowAdvert();
        var hud = Hud();
        if (hud != null)
        {
            this.SetEnabled(hud.PopCanvas, true, nameof(hud.PopCanvas));
            hud.onHideHUD();
            this.SetActive(hud.PausePopup, true, nameof(hud.PausePopup));
        }
        Play(AudioManager?.popUpSound);
        if (this.Has(levelManager, nameof(levelManager))) levelManager.UseTimer = false;
        StartRoutine(waittt());
        SetDamagePops(false);
        Runtime.Time.Scale = 0f;
    }

    public void OnResume()
    {
        Runtime.Time.Scale = 1f;
        Ads.ShowInterstitial(Placement);
        Play(AudioManager?.Click);
        var hud = Hud();
        if (hud != null)
        {
            this.SetEnabled(hud.PopCanvas, false, nameof(hud.PopCanvas));
            hud.onShowHUD();
            this.SetActive(hud.PausePopup, false, nameof(hud.PausePopup));
        }
        if (this.Has(levelManager, nameof(levelManager)) && levelManager.isTimeTrial) levelManager.UseTimer = true;
        SetDamagePops(true);
    }

    // ---- Navigation buttons --------------------------------------------------------------------------------
    // Each load runs the next scene at time scale 1: the pop-ups that lead here have stopped time.

    public void onReload()
    {
        Play(AudioManager?.Click);
        var name = Exists(levelManager) && !string.IsNullOrEmpty(levelManager.LevelName)
            ? levelManager.LevelName
            : Runtime.Scenes.ActiveSceneName ?? "";
        Load(name);
    }

    public void onHome()
    {
        Play(AudioManager?.Click);
        Load("Menu");
    }

    public void onHomeSuccess()
    {
        Play(AudioManager?.Click);
        Load("Menu");
    }

    public void onNextLevel()
    {
        Play(AudioManager?.Click);
        var n = LevelNumber();
        if (n >= LevelProgress.LastLevelOfFirstGroup) Levelmanager2.setLevel(n + 1);
        else levelmanager.setLevel(n + 1);
        Load("Character Selection");
    }

    public void onRateUs()
    {
        Play(AudioManager?.Click);
        var url = Runtime.Platform.Settings.StoreUrl;
        if (string.IsNullOrEmpty(url)) Runtime.Platform.Toasts.Show("Thanks for rating!");
        else Runtime.Platform.Application.OpenUrl(url);
    }

    public void OnRateUsLater() => Play(AudioManager?.Click);

    public void onVideoSkip()
    {
        Play(AudioManager?.Click);
        Ads.IsRewardedVideoReady(Placement);
        Ads.ShowRewardedVideo(Placement);
    }

    /// <summary>A rewarded video was watched: choose the next level (when unlocked) and open the level select.</summary>
    public void ggggg()
    {
        levelmanager.setLevel(LevelNumber() + 1);
        Load("levelselecion");
    }

    public void onHideObjective()
    {
        if (Hud() is not { } hud) return;
        this.SetEnabled(hud.PopCanvas, false, nameof(hud.PopCanvas));
        if (this.Has(hud.ObjectiveList, nameof(hud.ObjectiveList))) hud.ObjectiveList.Hide();
    }

    // ---- Helpers -------------------------------------------------------------------------------------------

    private void ShowAdvert()
    {
        if (Ads.IsRewardedVideoReady(Placement)) Ads.ShowRewardedVideo(Placement);
        else Ads.ShowInterstitial(Placement);
    }

    private HUD_PopupManager? Hud() => this.Has(hudPopupManager, nameof(hudPopupManager)) ? hudPopupManager : null;

    // Scenes without a level manager play the chosen level, on foot.
    private int LevelNumber() => Exists(levelManager) ? levelManager.getLevelNumber() : levelmanager.GetLevel();

    private PlayerState State() => Exists(levelManager) ? levelManager.getPlayerState() : PlayerState.onFoot;

    private void Play(Host.Audio.AudioClip? clip)
    {
        if (this.Has(AudioManager, nameof(AudioManager))) AudioManager.PlaySound(clip);
    }

    private void SetDamagePops(bool active)
    {
        foreach (var pop in Damagepop ?? [])
            if (Exists(pop)) pop.SetActive(active);
    }

    private void Load(string scene)
    {
        Runtime.Time.Scale = 1f;
        Runtime.Scenes.Load(scene);
    }
}
