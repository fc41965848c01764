using System.Numerics;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;

namespace Giantstep.Bot;

/// <summary>
/// What the autoplayer needs to know about one level beyond what the debug information tells it: the steps to take
/// in order (walk to a place, press a button, tap a key, fight, wait), the buttons it may press whenever they are
/// shown, and how a win or a loss looks. When the steps are done it follows the mission's own target until the
/// level ends. Build one with the fluent methods: <c>new BotPlan("level 3").Follow(until).Press(answer)</c>.
/// </summary>
public sealed class BotPlan
{
    public const string Pop = "/GameManager/PopCanvas/";

    /// <summary>Buttons every level offers when they matter: skip the intro, START, the checkpoint action.</summary>
    public static readonly string[] StandardPresses =
        ["/GameManager/CutSceneCanvas/CutSceneSkip", Pop + "StartOKButton", "/GameManager/HUD/ActionButton"];

    public BotPlan(string name) => Name = name;

    public string Name { get; }
    public List<BotStep> Steps { get; } = new();

    /// <summary>Buttons pressed whenever shown and not covered, before the current step gets the frame.</summary>
    public List<string> AlwaysPress { get; } = new(StandardPresses);

    public string WinPanel { get; set; } = Pop + "LevelUpPopup";
    public string FailPanel { get; set; } = Pop + "LevelFailPopup";

    /// <summary>Another way to tell the end (a scene change, say); null means "not over yet".</summary>
    public Func<Runtime, BotResult?>? Judge { get; set; }

    /// <summary>Hold the run key while walking.</summary>
    public bool Run { get; set; } = true;

    /// <summary>How close (m, on the ground) the bot stands to a foe before it strikes.</summary>
    public float AttackReach { get; set; } = 2.6f;

    /// <summary>Extra reach for foes this much bigger (a tank): name fragment and reach.</summary>
    public Dictionary<string, float> ReachFor { get; } = new(StringComparer.Ordinal);

    /// <summary>The strike key; the skill key is used every <see cref="SkillEvery"/> strikes (0: never).</summary>
    public Key AttackKey { get; set; } = Key.J;
    public Key SkillKey { get; set; } = Key.K;
    public int SkillEvery { get; set; } = 5;

    /// <summary>The speed (m/s) the bot keeps to when driving.</summary>
    public float DriveSpeed { get; set; } = 9f;

    /// <summary>Real seconds before the run counts as timed out.</summary>
    public float MaxSeconds { get; set; } = 600f;

    /// <summary>Seed of the bot's own choices (how it gets unstuck); the game's seed is the host's.</summary>
    public int Seed { get; set; } = 7;

    /// <summary>A condition for steps: the UI object at <paramref name="path"/> is shown.</summary>
    public static Func<Runtime, bool> Shown(string path) =>
        rt => rt.FindByPath(path) is { } o && Giantstep.Host.Ui.UiQuery.IsShown(o);

    /// <summary>A condition for steps: the object ("@id" or "/path") is active in the scene.</summary>
    public static Func<Runtime, bool> Active(string reference) =>
        rt => (reference.StartsWith('@') ? rt.Scenes.FindById(reference[1..]) : rt.FindByPath(reference)) is { ActiveInHierarchy: true };

    // ---- Fluent steps ---------------------------------------------------------------------------------------

    public BotPlan Add(BotStep step) { Steps.Add(step); return this; }

    /// <summary>Walks to an object ("@id", "/path" or a name) until within <paramref name="within"/> m.</summary>
    public BotPlan GoTo(string target, float within = 0.8f) => Add(new GoToStep(target, null, within));

    public BotPlan GoTo(Vector3 point, float within = 0.8f) => Add(new GoToStep(null, point, within));

    /// <summary>Walks (or drives) to a point until within <paramref name="within"/> m or <paramref name="until"/> holds.</summary>
    public BotPlan GoTo(Vector3 point, float within, Func<Runtime, bool> until) => Add(new GoToStep(null, point, within, until));

    /// <summary>A condition for steps: the canvas at <paramref name="path"/> is switched on (the driving controls, say).</summary>
    public static Func<Runtime, bool> CanvasOn(string path) =>
        rt => rt.FindByPath(path)?.GetComponent<Giantstep.Host.Ui.Canvas>() is { Enabled: true };

    /// <summary>Turns to face a point or object while standing still.</summary>
    public BotPlan Face(string target) => Add(new FaceStep(target));

    /// <summary>Waits for the button to be shown and uncovered, then clicks it through the pointer.</summary>
    public BotPlan Press(string button, float within = 60f) => Add(new PressStep(button, within));

    public BotPlan Tap(Key key, int times = 1, float gap = 0.2f) => Add(new TapStep(key, times, gap));

    public BotPlan Hold(Key key, bool down = true) => Add(new HoldStep(key, down));

    public BotPlan Wait(float seconds) => Add(new WaitStep(seconds));

    public BotPlan WaitUntil(Func<Runtime, bool> condition, string what, float within = 60f) =>
        Add(new WaitUntilStep(condition, what, within));

    /// <summary>Follows the mission target (checkpoints, then foes) until <paramref name="until"/> holds.</summary>
    public BotPlan Follow(Func<Runtime, bool>? until = null, string what = "the level ends") =>
        Add(new FollowStep(until, what));

    /// <summary>Keeps at least <paramref name="distance"/> m from every object tagged <paramref name="tag"/>.</summary>
    public BotPlan Evade(string tag, float distance, Func<Runtime, bool>? until = null) =>
        Add(new EvadeStep(tag, distance, until));

    /// <summary>Fights one foe ("@id", "/path" or a name) until it is gone.</summary>
    public BotPlan Fight(string target) => Add(new FightStep(target));

    /// <summary>Taps a key every <paramref name="gap"/> s until <paramref name="until"/> holds.</summary>
    public BotPlan TapUntil(Key key, Func<Runtime, bool> until, string what, float gap = 0.3f) =>
        Add(new TapUntilStep(key, until, what, gap));

    /// <summary>Walks into a checkpoint ("@id", "/path", or "/chain/*" for a chain's live one) until it hands over.</summary>
    public BotPlan Visit(string checkpoint) => Add(new VisitStep(checkpoint));

    /// <summary>Runs at an object until <paramref name="until"/> holds.</summary>
    public BotPlan Chase(string target, Func<Runtime, bool> until) => Add(new ChaseStep(target, until));

    /// <summary>Keeps to the spot furthest from <paramref name="pursuer"/> until <paramref name="until"/> holds.</summary>
    public BotPlan KeepAway(string pursuer, Vector3[] spots, Func<Runtime, bool>? until = null) =>
        Add(new KeepAwayStep(pursuer, spots, until));

    /// <summary>Waits until START has come up and been pressed (the briefing is over and the clock runs).</summary>
    public BotPlan AfterStart() => Add(new AfterStartStep(Pop + "StartOKButton"));

    /// <summary>Brakes the seated vehicle to a standstill.</summary>
    public BotPlan Brake() => Add(new BrakeStep());

    /// <summary>Pushes the stick one way for a while (a run-up, a jump off a ledge).</summary>
    public BotPlan Stick(Vector2 axes, float seconds) => Add(new StickStep(axes, seconds));
}
