/*
 * Builds the level that the pursuer tests share: ground, managers, popups, sound and a player, all
 * wired together before the first frame. The constructor does the wiring, and the helper methods
 * add further widgets, hidden objects and solid bodies to the same host. No step is run here, so a
 * test can still change settings before anything starts.
 */
using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Game.Mission;
using Giantstep.Host.Animation;
using Giantstep.Host.Audio;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Creature;

/// <summary>A level with the managers the pursuers talk to, a ground to walk on and a player.</summary>
internal sealed class PursuerFixture
{
    /// <summary>
    /// With 0.02 s a frame, 50 steps are one second; the expected times in the tests rest on this.
    /// </summary>
    public readonly TestHost Host = new(frameTime: 0.02f);
    public readonly GameManager Game;
    public readonly HUD_PopupManager Hud;
    public readonly SceneObject LevelComplete, LevelFailed, EventCamera;
    public readonly Button PauseButton, StartOKButton;
    public readonly AudioManager Audio;
    public readonly SceneObject Player;

    public PursuerFixture()
    {
        // Centred at y -0.5 and 1 high, so the surface lies at y 0, where the characters stand.
        var ground = Host.Create("ground", new Vector3(0, -0.5f, 0));
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);

        var managers = Host.Create("GameManager");
        managers.Tag = "GameManager";
        Game = managers.AddComponent<GameManager>();
        Hud = managers.AddComponent<HUD_PopupManager>();
        Game.hudPopupManager = Hud;
        var canvas = Host.CreateCanvas("HUD");
        PauseButton = Host.CreateButton("Pause", canvas.Object, new Rect(0, 0, 50, 50));
        StartOKButton = Host.CreateButton("StartOK", canvas.Object, new Rect(100, 0, 50, 50));
        Hud.PauseButton = PauseButton;
        Hud.StartOKButton = StartOKButton;
        Hud.LevelUpPopup = Inactive("LevelUpPopup");
        Hud.LevelFailPopup = Inactive("LevelFailPopup");
        // The same objects as the popups, under names that say what their opening means for the
        // level.
        LevelComplete = Hud.LevelUpPopup;
        LevelFailed = Hud.LevelFailPopup;

        var lm = Host.Create("LevelManager");
        lm.Tag = "LevelManager";
        EventCamera = Inactive("EventCamera");
        lm.AddComponent<LevelManager>().EventCamera = EventCamera;

        Audio = Host.Create("Audio").AddComponent<AudioManager>();
        Audio.SoundSource = Audio.Object.AddComponent<AudioSource>();
        Audio.Win = TestHost.ToneClip("win");

        // Ten units from the origin, so the player starts outside a pursuer placed there.
        Player = Host.Create("Player", new Vector3(0, 0, 10));
        Player.Tag = "Player";
        Body(Player, new Vector3(0.8f, 2f, 0.8f));
    }

    public SceneObject Inactive(string name)
    {
        var o = Host.Create(name);
        // Hidden at once, so an object found active later was switched on by the code under test.
        o.SetActive(false);
        return o;
    }

    /// <summary>A solid box moved by scripts (a kinematic body), so volumes see it arrive.</summary>
    public static BoxCollider Body(SceneObject o, Vector3 size, bool trigger = false)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        // Raised by half the height, so the object's position is at its foot: a box 2 high covers
        // y 0 to 2.
        c.Center = new Vector3(0, size.Y / 2, 0);
        c.IsTrigger = trigger;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        return c;
    }

    public Image Bar() => Host.CreateWidget<Image>("Mask", Host.CreateCanvas("Bars").Object, new Rect(0, 0, 100, 10));

    public Text Label(string name) => Host.CreateWidget<Text>(name, Host.CreateCanvas(name + "Canvas").Object, new Rect(0, 0, 100, 20));

    public static AnimatorController WalkController() => new()
    {
        Parameters =
        [
            new ControllerParameter { Name = "x", Kind = ParameterKind.Float },
            new ControllerParameter { Name = "y", Kind = ParameterKind.Float },
        ],
        Layers = [new ControllerLayer { States = [new ControllerState { Name = "Walk" }] }],
    };
}
