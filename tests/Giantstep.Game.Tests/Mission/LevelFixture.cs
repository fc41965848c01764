/*
 * Builds the scene that the mission tests run in. BuildSpine creates the audio, canvases, widgets
 * and the object holding the HUD and game managers, then connects their fields; BuildLevel adds
 * the player, cameras, level manager and objective table, and relies on the spine being there
 * already. Tests enter through Spine or WithLevel, change fields while nothing has started, and
 * then step Host. The public fields keep hold of the created objects so that tests can read their
 * state directly.
 */
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Audio;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Platform;
using Giantstep.Host.Rendering;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Mission;

/// <summary>
/// A level scene built in code, wired the way the level scenes are: the sound player, the HUD with its canvases,
/// pop-ups and widgets and the game controller on the "GameManager" object, then the level manager with its
/// objective table, player, cameras. Nothing has started until the first step, so tests adjust fields first.
/// </summary>
internal sealed class LevelFixture
{
    /// <summary>
    /// Each fixture has its own host, so time, log, preferences and play counts are not shared
    /// between fixtures; only the statics are.
    /// </summary>
    public readonly TestHost Host = new();

    public AudioManager Audio = null!;
    public HUD_PopupManager Hud = null!;
    public GameManager Game = null!;
    /// <summary>
    /// Null after Spine, set by WithLevel. Tests that need a level go through LM, which throws if
    /// it is missing.
    /// </summary>
    public LevelManager? Level;
    public ObjectiveManager? Table;

    public Canvas HudCanvas = null!, VehicleCanvas = null!, PlayerControls = null!, PopCanvas = null!;
    public Text TimeText = null!, SpecialMessage = null!, Description = null!;
    public Button StartOK = null!, PauseButton = null!, CutSceneSkip = null!;
    public Dropdown ObjectiveList = null!;
    public Joystick Stick = null!;
    public SceneObject TimerDisplay = null!, PausePopup = null!, LevelUpPopup = null!, LevelFailPopup = null!, LD = null!, Minimap = null!;
    public SceneObject Player = null!, PlayerCamera = null!, EventCamera = null!, CutsceneCamera = null!;
    public Camera PlayerCameraLens = null!;

    /// <summary>
    /// Shared by all fixtures, which is harmless to the counts because each host counts its own
    /// plays.
    /// </summary>
    public static readonly AudioClip Click = Clip("Click"), Win = Clip("Win"), Lose = Clip("Lose"),
        PopUp = Clip("popUpSound"), Task = Clip("TaskSound");

    /// <summary>
    /// The clips hold only a name and a short length, as the tests ask how often a clip was played
    /// and not what it sounds like.
    /// </summary>
    private static AudioClip Clip(string name) => new() { Name = name, Duration = 0.1f };

    /// <summary>The spine only (no level manager), as in a scene without a mission.</summary>
    public static LevelFixture Spine() => new LevelFixture().BuildSpine();

    /// <summary>The spine and a level with these objectives (name, time).</summary>
    public static LevelFixture WithLevel(params (string Name, float Time)[] objectives)
    {
        // The order matters: BuildLevel copies Game, Hud and Audio into the level manager, and
        // they are null until the spine is built.
        var f = new LevelFixture().BuildSpine();
        f.BuildLevel(objectives);
        return f;
    }

    public IReadOnlyList<AdvertRequest> Ads => Host.Adverts.Requests;

    /// <summary>
    /// Counts by clip name, so two clips with the same name would be added together.
    /// </summary>
    public int Played(AudioClip clip) => Host.PlayCount(clip.Name);

    private LevelFixture BuildSpine()
    {
        // Clears what an earlier fixture published. A test that builds a second fixture should
        // therefore be done with the first.
        GameStatics.Reset();
        var h = Host;

        Audio = h.Add<AudioManager>("Audio");
        Audio.SoundSource = Audio.Object.AddComponent<AudioSource>();
        (Audio.Click, Audio.Win, Audio.Lose, Audio.popUpSound, Audio.TaskSound) = (Click, Win, Lose, PopUp, Task);

        HudCanvas = h.CreateCanvas("HUD");
        TimerDisplay = h.CreateUi("TimerDisplay", HudCanvas.Object, new Rect(540, 0, 200, 40));
        TimeText = h.CreateUi("TimeText", TimerDisplay, new Rect(0, 0, 200, 40)).AddComponent<Text>();
        SpecialMessage = h.CreateUi("SpecialMessage", HudCanvas.Object, new Rect(340, 300, 600, 40)).AddComponent<Text>();
        // Widgets that the code under test is expected to reveal begin inactive, so that a later
        // active check proves something.
        SpecialMessage.Object.SetActive(false);
        PauseButton = h.CreateButton("PauseButton", HudCanvas.Object, new Rect(1200, 0, 80, 80));
        // The cutscene hides the HUD canvas, so the skip button needs a canvas of its own.
        CutSceneSkip = h.CreateButton("CutSceneSkip", h.CreateCanvas("SkipCanvas", sortOrder: 20).Object, new Rect(1100, 620, 160, 80));
        CutSceneSkip.Object.SetActive(false);
        ObjectiveList = h.CreateWidget<Dropdown>("ObjectiveList", HudCanvas.Object, new Rect(0, 0, 300, 40));
        Minimap = h.CreateUi("Minimap", HudCanvas.Object, new Rect(1080, 100, 200, 200));
        Minimap.AddComponent<MinimapNavigation>();

        VehicleCanvas = h.CreateCanvas("VehicleCanvas");
        PlayerControls = h.CreateCanvas("PlayerControls");
        Stick = h.CreateWidget<Joystick>("Joystick", PlayerControls.Object, new Rect(100, 500, 160, 160));

        PopCanvas = h.CreateCanvas("PopCanvas", sortOrder: 10);
        LD = h.CreateUi("LD", PopCanvas.Object, new Rect(240, 160, 800, 300));
        LD.SetActive(false);
        Description = h.CreateUi("LevelDescptionT", LD, new Rect(0, 0, 800, 200)).AddComponent<Text>();
        // The start button sits beside the LD panel on the pop-up canvas and not inside it,
        // because it has to be visible after the panel has closed.
        StartOK = h.CreateButton("StartOK", PopCanvas.Object, new Rect(540, 500, 200, 80));
        StartOK.Object.SetActive(false);
        // The whole canvas is off at first, so activating a pop-up object alone would not show it;
        // the canvas must be enabled too.
        PopCanvas.Enabled = false;
        PausePopup = Popup("PausePopup");
        LevelUpPopup = Popup("LevelUpPopup");
        LevelFailPopup = Popup("LevelFailPopup");

        var gmObject = h.Create("GameManager");
        // The object carries its tag as well as its name, and both managers live on it as
        // components.
        gmObject.Tag = "GameManager";
        Hud = gmObject.AddComponent<HUD_PopupManager>();
        Game = gmObject.AddComponent<GameManager>();
        Hud.controlss = Stick.Object;
        (Hud.HUD, Hud.VehicleCanvas, Hud.PlayerControls, Hud.PopCanvas) = (HudCanvas, VehicleCanvas, PlayerControls, PopCanvas);
        (Hud.TimeText, Hud.SpecialMessage, Hud.LevelDescptionT) = (TimeText, SpecialMessage, Description);
        (Hud.PauseButton, Hud.StartOKButton, Hud.CutSceneSkip) = (PauseButton, StartOK, CutSceneSkip);
        (Hud.PausePopup, Hud.LevelUpPopup, Hud.LevelFailPopup, Hud.LD, Hud.Minimap) = (PausePopup, LevelUpPopup, LevelFailPopup, LD, Minimap);
        Hud.ObjectiveList = ObjectiveList;
        Hud.AM = Audio;
        Game.hudPopupManager = Hud;
        Game.AudioManager = Audio;
        Game.levelkills = [999, 999, 999, 999, 999, 999, 999, 999];
        // Host.Click on these buttons thus runs the real game manager methods. The skip button
        // gets no listener here.
        StartOK.AddListener(Game, Game.StartOK);
        PauseButton.AddListener(Game, Game.OnPause);
        // Returned so that the static factories can build and hand over the fixture in one
        // expression.
        return this;
    }

    /// <summary>
    /// Pop-ups share one parent and size and begin inactive, so a test sees one active only if the
    /// code opened it.
    /// </summary>
    private SceneObject Popup(string name)
    {
        var o = Host.CreateUi(name, PopCanvas.Object, new Rect(240, 100, 800, 500));
        o.SetActive(false);
        return o;
    }

    private void BuildLevel((string Name, float Time)[] objectives)
    {
        var h = Host;
        Player = h.Create("Player");
        Player.Tag = "Player";
        PlayerCamera = h.Create("CamRig");
        // The lens is on a child of the rig. PlayerCamera is the rig object that gets moved and
        // hidden, PlayerCameraLens the Camera component below it.
        PlayerCameraLens = h.Create("MainCamera", PlayerCamera).AddComponent<Camera>();
        EventCamera = h.Create("EventCam");
        // Both special cameras begin inactive, so tests can tell when a win or a cutscene turns
        // one on.
        EventCamera.SetActive(false);
        CutsceneCamera = h.Create("StartCutCam");
        CutsceneCamera.SetActive(false);

        var lmObject = h.Create("LevelManager");
        lmObject.Tag = "LevelManager";
        Level = lmObject.AddComponent<LevelManager>();
        Table = lmObject.AddComponent<ObjectiveManager>();
        // Descriptions are derived from the names, so "walk" gives "Do walk" and the drop-down
        // entries can be predicted from the arguments.
        Table.objectives = objectives
            .Select(o => new Objectives { ObjectiveName = o.Name, ObjectiveDescription = "Do " + o.Name, ObjectiveTime = o.Time })
            .ToArray();
        Level.gameManager = Game;
        Level.objectiveManager = Table;
        Level.hudPopupManager = Hud;
        Level.AudioManager = Audio;
        Level.Player = Player;
        Level.PlayerCamera = PlayerCamera;
        Level.EventCamera = EventCamera;
        Level.LevelStartCutsceneCamera = CutsceneCamera;
        Level.LevelDescription = "Go";
        // The seconds the description panel stays open. With the one-second wait before it, the
        // start button appears roughly four seconds after the start.
        Level.LDTime = 3;
    }

    /// <summary>
    /// Fails with a clear message when a test built with Spine asks for a level, instead of a null
    /// reference further on.
    /// </summary>
    public LevelManager LM => Level ?? throw new InvalidOperationException("this fixture has no level");

    /// <summary>Runs the introduction up to the start button (no cutscene) and presses it.</summary>
    public LevelFixture PlayToStart()
    {
        // The first step runs the start methods; the introduction then needs simulated time, for
        // which ten seconds is an upper limit.
        Host.Step();
        Host.StepUntil(() => StartOK.IsShown, 10f).ShouldBeTrue("the start button appears");
        Host.Click("StartOK");
        return this;
    }
}

internal static class FixtureAsserts
{
    /// <summary>
    /// Allows an assertion at the end of a call chain, with the text shown when it fails.
    /// </summary>
    public static void ShouldBeTrue(this bool value, string what) => Assert.True(value, what);
}
