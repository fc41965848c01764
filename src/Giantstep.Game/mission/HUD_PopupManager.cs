using Giantstep.Game.Kits;
using Giantstep.Host.Scenes;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Mission;

/// <summary>
/// The in-level HUD: shows and hides its canvases and the touch controls by whether the player walks or drives,
/// shows timed messages, fills the objective list, and holds the pop-ups, buttons, texts and the screen fader that
/// the level manager and the game controller switch.
/// </summary>
public sealed class HUD_PopupManager : Component
{
    public static HUD_PopupManager? Instance;

    public SceneObject? controlss;
    public Canvas? HUD;
    public Canvas? VehicleCanvas;
    public Canvas? PlayerControls;
    public SceneObject? Minimap;
    public Text? ScoreText;
    public Text? TimeText;
    public Text? SpecialMessage;
    public Button? PauseButton;
    public Button? SitInCar;
    public Button? GetOutOfCar;
    public Button? ActionButton;
    public Canvas? PopCanvas;
    public SceneObject? PausePopup;
    public SceneObject? LevelUpPopup;
    public SceneObject? LevelFailPopup;
    public SceneObject? RateUsPopup;
    public Button? StartOKButton;
    public Text? LevelDescptionT;
    public SceneObject? LD;
    public Template? faderPrefab;
    public ScreenFader? fader;
    public AudioManager? AM;
    public Dropdown? ObjectiveList;
    public List<string> ml = new();
    public Button? CutSceneSkip;

    internal static void ResetStatics() => Instance = null;

    protected override void OnStart()
    {
        Instance = this;
        onHideHUD();
        fader = Runtime.FindComponent<ScreenFader>() ?? NewFader();
        if (this.Has(fader, nameof(fader))) fader.FadeOut(1f);
    }

    // The scene has no fader of its own: copy the template, or make a bare one when there is none.
    private ScreenFader NewFader()
    {
        SceneObject? copy = null;
        if (faderPrefab != null)
        {
            try { copy = Runtime.Scenes.Instantiate(faderPrefab); }
            catch (SceneLoadException e) { Runtime.Log.Error($"{nameof(faderPrefab)}: {e.Message}"); }
        }
        var found = copy?.GetComponentInChildren<ScreenFader>(includeInactive: true);
        if (found != null) return found;
        Optional.Missing(this, nameof(faderPrefab));
        return (copy ?? Runtime.CreateObject("ScreenFader")).AddComponent<ScreenFader>();
    }

    public void onShowHUD()
    {
        this.SetEnabled(HUD, true, nameof(HUD));
        if (CurrentState() == PlayerState.onFoot) this.SetEnabled(PlayerControls, true, nameof(PlayerControls));
        else this.SetEnabled(VehicleCanvas, true, nameof(VehicleCanvas));
    }

    public void onHideHUD()
    {
        this.SetEnabled(HUD, false, nameof(HUD));
        this.SetEnabled(VehicleCanvas, false, nameof(VehicleCanvas));
        this.SetEnabled(PlayerControls, false, nameof(PlayerControls));
    }

    public void onhideControl()
    {
        if (this.Has(PauseButton, nameof(PauseButton))) PauseButton.Object.SetActive(false);
        this.SetEnabled(PlayerControls, false, nameof(PlayerControls));
        if (Stick() is { } stick)
        {
            stick.domove = true;
            stick.abc();
        }
        this.SetEnabled(PlayerControls, false, nameof(PlayerControls));
        this.SetEnabled(VehicleCanvas, false, nameof(VehicleCanvas));
        Runtime.Input.TouchesActAsMouse = true;
    }

    public void onshowcontrol()
    {
        if (CurrentState() == PlayerState.onRide)
        {
            this.SetEnabled(VehicleCanvas, true, nameof(VehicleCanvas));
            return;
        }
        if (this.Has(PauseButton, nameof(PauseButton))) PauseButton.Object.SetActive(true);
        this.SetEnabled(PlayerControls, true, nameof(PlayerControls));
        Runtime.Input.TouchesActAsMouse = true;
        if (Stick() is { } stick) stick.domove = false;
        if (this.Has(PlayerControls, nameof(PlayerControls))) PlayerControls.Object.SetActive(true);
    }

    /// <summary>Shows <paramref name="Message"/> and hides it after <paramref name="time"/> seconds. Earlier hides stay due.</summary>
    public void ShowMessage(string Message, float time)
    {
        if (!this.Has(SpecialMessage, nameof(SpecialMessage))) return;
        SpecialMessage.Value = Message;
        SpecialMessage.Object.SetActive(true);
        Schedule(nameof(HideMessage), time);
    }

    /// <summary>Replaces the message text without showing or hiding it.</summary>
    public void ShowMessage(string Message)
    {
        if (this.Has(SpecialMessage, nameof(SpecialMessage))) SpecialMessage.Value = Message;
    }

    public void HideMessage()
    {
        if (this.Has(SpecialMessage, nameof(SpecialMessage))) SpecialMessage.Object.SetActive(false);
    }

    public void setObjectiveList(List<string> l, int Val)
    {
        if (!this.Has(ObjectiveList, nameof(ObjectiveList))) return;
        ObjectiveList.ClearOptions();
        ObjectiveList.AddOptions(l);
        ObjectiveList.Value = Val;
    }

    // A HUD with no level manager behind it (front-end scenes, scripted tests) treats the player as on foot.
    private PlayerState CurrentState()
    {
        var level = GetComponent<GameManager>()?.levelManager;
        return Exists(level) ? level.getPlayerState() : PlayerState.onFoot;
    }

    private Joystick? Stick()
    {
        if (!this.Has(controlss, nameof(controlss))) return null;
        var stick = controlss.GetComponentInChildren<Joystick>(includeInactive: true);
        if (stick == null) Optional.Missing(this, nameof(controlss) + " joystick");
        return stick;
    }

    /// <summary>The briefing's skip button: the running level's manager ends its briefing now.</summary>
    public void HurryBriefing()
    {
        if (Exists(LevelManager.instance)) LevelManager.instance.HurryBriefing();
    }
}
