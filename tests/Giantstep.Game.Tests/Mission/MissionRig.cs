using System.Numerics;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Animation;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Mission;

/// <summary>
/// A small level: the game controller with its HUD (tag "GameManager"), the level manager (tag
/// "LevelManager"), the player (tag "Player") with a state machine, the vehicle (tag "PlayerVehicle"), a player
/// camera and a parent for the checkpoint chain. Checkpoints are added inactive except the first.
/// </summary>
internal sealed class MissionRig
{
    public readonly TestHost Host = new();
    public readonly GameManager Game;
    public readonly HUD_PopupManager Hud;
    public readonly LevelManager Level;
    public readonly Canvas PlayerControls, VehicleCanvas;
    public readonly Button ActionButton, PauseButton;
    public readonly Text Message;
    public readonly Joystick Stick;
    public readonly SceneObject LevelUpPopup, LevelFailPopup, PlayerCamera, Chain;
    public readonly Collider Player, Vehicle, Stranger;
    public readonly Animator Animator;

    public MissionRig(bool animatorOnLevelManager = true)
    {
        var gmObj = Host.Create("GameManager");
        gmObj.Tag = "GameManager";
        Game = gmObj.AddComponent<GameManager>();
        Hud = gmObj.AddComponent<HUD_PopupManager>();
        Game.hudPopupManager = Hud;
        Hud.fader = gmObj.AddComponent<ScreenFader>();

        var hudCanvas = Host.CreateCanvas("HUD");
        PlayerControls = Host.CreateCanvas("PlayerControls");
        VehicleCanvas = Host.CreateCanvas("VehicleCanvas");
        VehicleCanvas.Enabled = false;
        Hud.PlayerControls = PlayerControls;
        Hud.VehicleCanvas = VehicleCanvas;
        var stickObj = Host.CreateUi("Joystick", PlayerControls.Object, new Host.MathUtil.Rect(40, 500, 160, 160));
        Stick = stickObj.AddComponent<Joystick>();
        Hud.controlss = stickObj;
        PauseButton = Host.CreateButton("PauseButton", hudCanvas.Object, new Host.MathUtil.Rect(1200, 10, 60, 60));
        Hud.PauseButton = PauseButton;
        ActionButton = Host.CreateButton("ActionButton", hudCanvas.Object, new Host.MathUtil.Rect(1100, 500, 120, 120));
        ActionButton.Object.SetActive(false);
        Hud.ActionButton = ActionButton;
        Message = Host.CreateUi("SpecialMessage", hudCanvas.Object, new Host.MathUtil.Rect(400, 100, 480, 40)).AddComponent<Text>();
        Message.Object.SetActive(false);
        Hud.SpecialMessage = Message;
        LevelUpPopup = Host.Create("LevelUpPopup");
        LevelUpPopup.SetActive(false);
        LevelFailPopup = Host.Create("LevelFailPopup");
        LevelFailPopup.SetActive(false);
        Hud.LevelUpPopup = LevelUpPopup;
        Hud.LevelFailPopup = LevelFailPopup;

        var lmObj = Host.Create("LevelManager");
        lmObj.Tag = "LevelManager";
        Level = lmObj.AddComponent<LevelManager>();
        Level.gameManager = Game;
        Level.hudPopupManager = Hud;

        var playerObj = Host.Create("Rig", new Vector3(0, 1, 0));
        playerObj.Tag = "Player";
        Player = playerObj.AddComponent<BoxCollider>();
        Animator = Host.AddAnimator(playerObj, Controller());
        if (animatorOnLevelManager) Level.PlayerAnimator = Animator;

        var carObj = Host.Create("Car", new Vector3(10, 0.5f, 0));
        carObj.Tag = "PlayerVehicle";
        Vehicle = carObj.AddComponent<BoxCollider>();
        var other = Host.Create("Bird", new Vector3(-10, 3, 0));
        Stranger = other.AddComponent<BoxCollider>();

        PlayerCamera = Host.Create("PlayerCamera");
        Level.PlayerCamera = PlayerCamera;
        Chain = Host.Create("Checkpoints");
    }

    /// <summary>Adds a checkpoint at the end of the chain; only the chain's first is active.</summary>
    public CheckPointSystem AddCheckpoint(string name, CheckPoint kind, bool auto = true, Vector3? at = null, int icons = 0)
    {
        var o = Host.Create(name, at ?? Vector3.Zero, Chain);
        if (Chain.ChildCount > 1) o.SetActive(false);
        for (var i = 0; i < icons; i++) Host.Create($"{name}.icon{i}", o);
        var cp = o.AddComponent<CheckPointSystem>();
        cp.checkPointType = kind;
        cp.AutoAction = auto;
        return cp;
    }

    /// <summary>Runs the frame in which everything added so far starts, and makes <paramref name="objective"/> current.</summary>
    public MissionRig Begin(string objective = "")
    {
        Host.Step();
        Level.ObjectiveName = objective;
        // Long enough that no countdown runs out inside a test.
        Level.ObjectiveTimer = 1000f;
        // The HUD hides the controls when the level starts; the rig plays as if the start button was pressed.
        Hud.onshowcontrol();
        return this;
    }

    public bool ControlsShown => PlayerControls.Enabled && !Stick.domove && PauseButton.Object.ActiveSelf;

    /// <summary>The state a layer shows or is fading to.</summary>
    public string StateOn(int layer) =>
        Animator.IsInTransition(layer) ? Animator.GetNextState(layer).Name : Animator.CurrentStateName(layer);

    public IEnumerable<string> ChainNames => Enumerable.Range(0, Chain.ChildCount).Select(i => Chain.GetChild(i).Name);

    private static AnimatorController Controller()
    {
        ControllerLayer Layer(string name, params string[] states) => new()
        {
            Name = name,
            DefaultState = "Idle",
            States = new[] { "Idle" }.Concat(states).Select(s => new ControllerState { Name = s, Length = 1f }).ToArray(),
        };
        return new AnimatorController
        {
            Name = "creature",
            Parameters = [new ControllerParameter { Name = "Sitting", Kind = ParameterKind.Bool }],
            Layers =
            [
                Layer("Base", "Roar", "Sit"), Layer("L1"), Layer("L2"), Layer("L3"), Layer("L4"),
                Layer("Action", "Pick", "OpenLocker"),
            ],
        };
    }
}
