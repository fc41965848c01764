/*
 * Runs a level from start to win or loss. OnStart publishes the instance, loads the first
 * objective, places the player and then starts either the cutscene or the briefing; EndCutscene
 * leads from the first into the second. Other code reports finished work by name through
 * TaskCompleted, which loads the next objective or declares the win, while OnFrame runs the
 * countdown and declares the loss at zero. ObjectiveCompleted doubles as the index of the running
 * objective, and CurrentObjectiveCount normally stands one ahead of it. The routine handles are
 * kept so that a skip can stop waits still pending.
 */
using System.Globalization;
using System.Reflection;
using Giantstep.Game.Frontend;
using Giantstep.Game.Kits;
using Giantstep.Game.World;
using Giantstep.Game.World.Vehicles;
using Giantstep.Host.Animation;
using Giantstep.Host.Rendering;

namespace Giantstep.Game.Mission;

/// <summary>
/// The mission of a level: its objectives in table order, each with its own countdown and timer text, the
/// player's starting state, the optional level-start cutscene and the typed description before play. It tells the
/// game controller when the last objective is done or the level is lost.
/// </summary>
public sealed class LevelManager : Component, IDebugInfo
{
    /// <summary>
    /// Both statics hold the same object: OnStart sets them together and ResetStatics clears them
    /// together, so a change to one must be made to the other.
    /// </summary>
    public static LevelManager? instance;
    public static LevelManager? Instance;

    public string LevelDescription = "";
    /// <summary>
    /// Whole seconds the briefing stays up, counted from the moment its typing routine starts.
    /// </summary>
    public int LDTime;
    public GameManager? gameManager;
    public ObjectiveManager? objectiveManager;
    public HUD_PopupManager? hudPopupManager;
    public CutSceneManager? cutsceneManager;
    public DialogueManager? dialogueManager;
    public AudioManager? AudioManager;
    public SceneObject? Player;
    public SceneObject? Playervehicle;
    public PlayerState PlayerStartState = PlayerState.onFoot;
    public bool MovePlayerToTransform;
    public Transform? PlayerInitialPosition;
    public bool MoveVehicleToTransform;
    public Transform? VehicleInitialPosition;
    public Animator? PlayerAnimator;
    public SceneObject? playeraforanim;
    public SceneObject? PlayerCamera;
    public SceneObject? VehiclesCamera;
    public SceneObject? EventCamera;
    public SceneObject? LevelStartCutsceneCamera;
    public SceneObject[] MotionCapturingCamera = [];
    public float LevelStartCutSceneTime;
    public bool UseLevelStartCutscene;
    /// <summary>
    /// Also the running flag of the countdown: winning, losing and running out of time clear it,
    /// and loading the next objective leaves it as it is.
    /// </summary>
    public bool UseTimer;
    public bool isTimeTrial = true;

    // Run-time state.
    public string LevelName = "";
    public int LevelNumber;
    public PlayerState PlayerCurrentState;
    public int ObjectiveCount;
    /// <summary>
    /// Index of the next objective to load, not of the running one, once GetObjective has run;
    /// TaskFailed overwrites it with the index that failed.
    /// </summary>
    public int CurrentObjectiveCount = -1;
    public int ObjectiveCompleted;
    public string ObjectiveName = "";
    /// <summary>
    /// Seconds left for the running objective. The last frame of a countdown can take it below
    /// zero.
    /// </summary>
    public float ObjectiveTimer;
    public int minute;
    public int Seconds;
    public string[] AllDescriptions = [];
    public List<string> des = new();
    public Routine? crtn;
    /// <summary>
    /// HurryBriefing stops both. _briefing is set by OnStart or by EndCutscene, _typing by
    /// StartLevel.
    /// </summary>
    private Routine? _briefing, _typing;
    public string currentText = "";

    internal static void ResetStatics()
    {
        instance = null;
        Instance = null;
    }

    protected override void OnStart()
    {
        instance = this;
        Instance = this;
        if (Exists(Player) && !Player.ActiveSelf) Player.SetActive(true);
        LevelName = Runtime.Scenes.ActiveSceneName ?? "";
        LevelNumber = levelmanager.GetLevel();
        // The HUD asks the game controller's levelManager whether the player walks or drives;
        // without this link it takes the player to be on foot.
        if (this.Has(gameManager, nameof(gameManager))) gameManager.levelManager = this;
        CurrentObjectiveCount = 0;
        ObjectiveCompleted = 0;
        // A missing objective manager or a null table counts as zero objectives.
        ObjectiveCount = Exists(objectiveManager) ? objectiveManager.objectives?.Length ?? 0 : 0;
        // Needs ObjectiveCount, and must precede placing the player: it sets the dropdown to entry
        // 0, which would undo the step forward made by a sit-in objective completed during
        // placement.
        SetObjectiveList();
        // Objective 0 is loaded before the player is placed: a level that starts seated completes its
        // sit-in objective while placing the player, and that must match.
        GetObjective();
        SetPlayerStartState();
        if (UseLevelStartCutscene) crtn = StartRoutine(StartCutscene(LevelStartCutSceneTime));
        else _briefing = StartRoutine(StartLevel());
        // Writes the clock once even when UseTimer is off, because OnFrame writes it only while
        // the countdown runs. If placement completed objective 0, this shows the time of objective
        // 1.
        ResetTimer();
    }

    // ---- Objectives ----------------------------------------------------------------------------------------

    public void SetObjectiveList()
    {
        // The array is replaced but des is appended to, so the dropdown matches the table only if
        // des is empty on entry.
        AllDescriptions = new string[ObjectiveCount];
        for (var i = 0; i < ObjectiveCount; i++)
        {
            var d = Exists(objectiveManager) ? objectiveManager.getObjectiveDescription(i) : "";
            AllDescriptions[i] = d;
            des.Add(d);
        }
        if (this.Has(hudPopupManager, nameof(hudPopupManager))) hudPopupManager.setObjectiveList(des, 0);
    }

    /// <summary>
    /// Loads the objective at CurrentObjectiveCount, then moves the index on. OnStart sets 0, so
    /// the first call loads objective 0 and leaves 1; the first completion loads objective 1 and
    /// leaves 2.
    /// </summary>
    public void GetObjective()
    {
        if (this.Has(objectiveManager, nameof(objectiveManager)))
        {
            ObjectiveName = objectiveManager.getObjectiveName(CurrentObjectiveCount);
            ObjectiveTimer = objectiveManager.getObjectiveTime(CurrentObjectiveCount);
        }
        else
        {
            ObjectiveName = "";
            ObjectiveTimer = 0f;
        }
        CurrentObjectiveCount += 1;
    }

    /// <summary>Completes the current objective when <paramref name="TaskName"/> is its name; any other name is ignored.</summary>
    public void TaskCompleted(string TaskName)
    {
        // The match is exact, including case. Once the next objective is loaded, a repeated report
        // of the old name falls out here unless both share that name.
        if (!string.Equals(TaskName, ObjectiveName, StringComparison.Ordinal)) return;
        ObjectiveCompleted += 1;
        // With three objectives the third completion makes 3 == 3 and wins, returning before
        // GetObjective could ask for index 3.
        if (ObjectiveCompleted == ObjectiveCount)
        {
            // Stops the clock first, so a level already won cannot run out of time.
            UseTimer = false;
            this.SetActive(EventCamera, true, nameof(EventCamera));
            if (this.Has(gameManager, nameof(gameManager))) gameManager.onSuccess();
            Play(AudioManager?.Win);
            return;
        }
        GetObjective();
        if (Exists(hudPopupManager) && this.Has(hudPopupManager.ObjectiveList, "hudPopupManager.ObjectiveList"))
        {
            var list = hudPopupManager.ObjectiveList;
            list.Value = list.Value + 1;
        }
        Play(AudioManager?.TaskSound);
    }

    /// <summary>
    /// Does not stop the clock itself. Failed and OnFrame clear UseTimer first and pass
    /// ObjectiveCompleted, the index of the objective that was running.
    /// </summary>
    public void TaskFailed(int FailedTaskNumber)
    {
        CurrentObjectiveCount = FailedTaskNumber;
        if (this.Has(gameManager, nameof(gameManager))) gameManager.onFail();
    }

    /// <summary>A level script declares the mission lost.</summary>
    public void Failed()
    {
        UseTimer = false;
        TaskFailed(ObjectiveCompleted);
        Play(AudioManager?.Lose);
    }

    public void SetPlayerState(PlayerState ps) => PlayerCurrentState = ps;

    public PlayerState getPlayerState() => PlayerCurrentState;

    public int getLevelNumber() => LevelNumber;

    public void ResumeCheckPoint() { }

    // ---- Countdown -----------------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        // Sits above the timer check so that it also works with the clock off; it tries again each
        // frame until an animator is found.
        if (Exists(Player) && !Exists(PlayerAnimator) && Exists(playeraforanim))
            PlayerAnimator = playeraforanim.GetComponent<Animator>();
        if (!UseTimer) return;
        var t = ObjectiveTimer - Runtime.Time.Delta;
        ObjectiveTimer = t;
        SplitTime(t);
        if (Exists(hudPopupManager) && this.Has(hudPopupManager.TimeText, "hudPopupManager.TimeText"))
            hudPopupManager.TimeText.Value = CountdownText();
        if (ObjectiveTimer <= 0)
        {
            // Cleared so the next frame cannot report the same loss again.
            UseTimer = false;
            // The cause is told before TaskFailed, so it is already set when the game controller's
            // onFail runs.
            FailReason.Tell(FailCause.OutOfTime);
            TaskFailed(ObjectiveCompleted);
        }
    }

    // Every text the countdown can show, built once for the process, so a running clock makes no garbage.
    private static readonly string[] CountdownTexts = BuildCountdownTexts();

    private static string[] BuildCountdownTexts()
    {
        // One text per second from 0:00 to 59:59. SplitTime keeps both parts below 60, so the
        // highest index is 59 * 60 + 59 = 3599.
        var texts = new string[60 * 60];
        for (var i = 0; i < texts.Length; i++) texts[i] = Countdown(i / 60, i % 60);
        return texts;
    }

    /// <summary>
    /// A long frame can leave a negative part, which has no place in the table: 0.2 s left minus a
    /// 1.5 s frame gives Seconds = -1, and that text is built on the spot.
    /// </summary>
    private string CountdownText() =>
        minute >= 0 && Seconds >= 0 ? CountdownTexts[minute * 60 + Seconds] : Countdown(minute, Seconds);

    /// <summary>
    /// 65 s gives " 01 : 05".
    /// </summary>
    private static string Countdown(int minute, int seconds) =>
        " 0" + Num(minute) + (seconds < 10 ? " : 0" : " : ") + Num(seconds);

    /// <summary>The timer text at level start, in its own short form ("1 : 5" for 65 s).</summary>
    public void ResetTimer()
    {
        // Despite the name no clock is reset: minute and Seconds are worked out again from
        // ObjectiveTimer, which stays unchanged.
        SplitTime(ObjectiveTimer);
        if (Exists(hudPopupManager) && this.Has(hudPopupManager.TimeText, "hudPopupManager.TimeText"))
            hudPopupManager.TimeText.Value = Num(minute) + " : " + Num(Seconds);
    }

    // Truncation toward zero; the remainder keeps the sign of the dividend, as C# does.
    private void SplitTime(float t)
    {
        // 125.9 s gives 2 and 5. Whole hours are dropped, so 3725 s also gives 2 and 5, and -0.5 s
        // gives 0 and 0.
        minute = (int)(t / 60f) % 60;
        Seconds = (int)t % 60;
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    // ---- Player start --------------------------------------------------------------------------------------

    public void SetPlayerStartState()
    {
        // A seated start returns from this branch, so VehicleInitialPosition is not used and the
        // state and minimap assignments below do not run.
        if (PlayerStartState == PlayerState.onRide)
        {
            // Starting seated, the vehicle is what goes to the player's start pose.
            if (MovePlayerToTransform) PlaceAt(Playervehicle, nameof(Playervehicle), PlayerInitialPosition, nameof(PlayerInitialPosition));
            if (!this.Has(Playervehicle, nameof(Playervehicle)) || !this.Has(Player, nameof(Player))) return;
            var seat = Player.GetComponent<EnterExitPlayer>();
            if (this.Has(seat, "Player.EnterExitPlayer")) seat.startSitIn(Playervehicle.Transform);
            return;
        }
        if (MovePlayerToTransform) PlaceAt(Player, nameof(Player), PlayerInitialPosition, nameof(PlayerInitialPosition));
        if (MoveVehicleToTransform) PlaceAt(Playervehicle, nameof(Playervehicle), VehicleInitialPosition, nameof(VehicleInitialPosition));
        PlayerCurrentState = PlayerStartState;
        if (Exists(hudPopupManager) && this.Has(hudPopupManager.Minimap, "hudPopupManager.Minimap"))
        {
            var nav = hudPopupManager.Minimap.GetComponent<MinimapNavigation>();
            if (this.Has(nav, "Minimap.MinimapNavigation") && this.Has(PlayerCamera, nameof(PlayerCamera)))
            {
                // Inactive children are searched too, so the camera is found even if its object is
                // switched off at this point.
                nav.playerCamera = PlayerCamera.GetComponentInChildren<Camera>(includeInactive: true);
                // The map is given the camera's transform, not that of Player.
                nav.playerTransform = PlayerCamera.Transform;
            }
        }
    }

    private void PlaceAt(SceneObject? target, string targetField, Transform? pose, string poseField)
    {
        // Moves nothing unless both target and pose exist; scale is left alone.
        if (!this.Has(target, targetField) || !this.Has(pose, poseField)) return;
        target.Transform.Position = pose.Position;
        target.Transform.Rotation = pose.Rotation;
    }

    // ---- Level-start cutscene and introduction ---------------------------------------------------------------

    public IEnumerator StartCutscene(float time)
    {
        // EndCutscene wakes the player again, unless they are seated in the vehicle.
        this.SetActive(Player, false, nameof(Player));
        var hud = Exists(hudPopupManager) ? hudPopupManager : null;
        if (IsSkippable() && hud != null && this.Has(hud.CutSceneSkip, "hudPopupManager.CutSceneSkip"))
        {
            hud.CutSceneSkip.Object.SetActive(true);
            // Gives EndCutscene a second way in, besides the timed call at the end of this
            // routine.
            hud.CutSceneSkip.AddListener(this, EndCutscene);
        }
        Log("inCutscene");
        if (this.Has(hud, nameof(hudPopupManager))) hud.onHideHUD();
        this.SetActive(PlayerCamera, false, nameof(PlayerCamera));
        if (hud != null && this.Has(hud.StartOKButton, "hudPopupManager.StartOKButton")) hud.StartOKButton.Object.SetActive(false);
        this.SetActive(LevelStartCutsceneCamera, true, nameof(LevelStartCutsceneCamera));
        // Unskipped, the cutscene ends 0.5 s after this wait, so a time of 6 means about 6.5 s.
        yield return Wait.Seconds(time);
        Fader()?.FadeIn(1f);
        yield return Wait.Seconds(0.5f);
        EndCutscene();
    }

    public void EndCutscene()
    {
        this.SetActive(PlayerCamera, true, nameof(PlayerCamera));
        Play(AudioManager?.Click);
        // After a skip the cutscene routine is still waiting; left alive, it would call this
        // method again and start a second briefing.
        crtn?.Stop();
        this.SetActive(LevelStartCutsceneCamera, false, nameof(LevelStartCutsceneCamera));
        Fader()?.FadeIn(1f);
        _briefing = StartRoutine(StartLevel());
        if (Exists(hudPopupManager) && this.Has(hudPopupManager.CutSceneSkip, "hudPopupManager.CutSceneSkip"))
        {
            // The method group equals the one given to AddListener, since target and method are
            // the same, so this removes that very listener.
            hudPopupManager.CutSceneSkip.RemoveListener(EndCutscene);
            hudPopupManager.CutSceneSkip.Object.SetActive(false);
        }
        // Only the levels they were made for have these cameras; the player comes back either way.
        if (Exists(gameManager))
        {
            if (Exists(gameManager.Level1cam)) gameManager.Level1cam!.SetActive(false);
            if (Exists(gameManager.Level6Cam1)) gameManager.Level6Cam1.SetActive(false);
        }
        // A player seated at the start stays hidden in the car: waking them would start their own camera and
        // switch the driving camera off.
        if (PlayerCurrentState != PlayerState.onRide) this.SetActive(Player, true, nameof(Player));
    }

    /// <summary>
    /// Started by OnStart when there is no cutscene, otherwise by EndCutscene. The briefing appears
    /// about a second in, and the typing runs beside it as a routine of its own.
    /// </summary>
    public IEnumerator StartLevel()
    {
        yield return Wait.Seconds(1f);
        Fader()?.FadeOut(1f);
        yield return Wait.Seconds(0.01f);
        _typing = StartRoutine(ShowText());
        var hud = Exists(hudPopupManager) ? hudPopupManager : null;
        if (hud != null)
        {
            this.SetActive(hud.LD, true, "hudPopupManager.LD");
            if (this.Has(hud.LevelDescptionT, "hudPopupManager.LevelDescptionT")) hud.LevelDescptionT.Object.SetActive(true);
            this.SetEnabled(hud.PopCanvas, true, "hudPopupManager.PopCanvas");
        }
        else Optional.Missing(this, nameof(hudPopupManager));
        // Typing needs roughly 1.5 s plus 0.05 s a character, so 100 characters take about 6.5 s;
        // a shorter LDTime hides the text before it is complete.
        yield return Wait.Seconds(LDTime);
        if (hud != null) EndBriefing(hud);
    }

    /// <summary>
    /// Shared by the timed end and HurryBriefing. It leaves PopCanvas enabled and does not stop the
    /// typing, which after a timed end may go on writing to the hidden text.
    /// </summary>
    private void EndBriefing(HUD_PopupManager hud)
    {
        if (this.Has(hud.StartOKButton, "hudPopupManager.StartOKButton")) hud.StartOKButton.Object.SetActive(true);
        this.SetActive(hud.LD, false, "hudPopupManager.LD");
        if (this.Has(hud.LevelDescptionT, "hudPopupManager.LevelDescptionT")) hud.LevelDescptionT.Object.SetActive(false);
    }

    /// <summary>
    /// While the briefing is up, ends it at once as its time would: the rest of the typing is dropped and START
    /// shows. Does nothing before the briefing appears or after it has gone.
    /// </summary>
    public void HurryBriefing()
    {
        // LD marks whether the briefing is up: StartLevel switches it on and EndBriefing off, so a
        // second press returns here.
        if (!Exists(hudPopupManager) || !Exists(hudPopupManager.LD) || !hudPopupManager.LD.ActiveInHierarchy) return;
        // Both must stop: the typing would overwrite the full text with a shorter piece, and the
        // briefing would bring START back when LDTime ran out.
        _typing?.Stop();
        _briefing?.Stop();
        currentText = LevelDescription ?? "";
        if (Exists(hudPopupManager.LevelDescptionT)) hudPopupManager.LevelDescptionT.Value = currentText;
        EndBriefing(hudPopupManager);
    }

    /// <summary>Types the description out, one more character every 0.05 s, starting 1.5 s in.</summary>
    public IEnumerator ShowText()
    {
        yield return Wait.Seconds(1.5f);
        var text = LevelDescription ?? "";
        // Runs up to and including Length, so "Go" shows "", "G" and "Go"; a null description
        // gives a single empty pass.
        for (var i = 0; i <= text.Length; i++)
        {
            currentText = text[..i];
            if (Exists(hudPopupManager) && this.Has(hudPopupManager.LevelDescptionT, "hudPopupManager.LevelDescptionT"))
                hudPopupManager.LevelDescptionT.Value = currentText;
            yield return Wait.Seconds(0.05f);
        }
    }

    // ---- Helpers -------------------------------------------------------------------------------------------

    private ScreenFader? Fader()
    {
        // Callers use ?. on the result, so a missing HUD or fader just means no fade.
        if (!Exists(hudPopupManager))
        {
            Optional.Missing(this, nameof(hudPopupManager));
            return null;
        }
        return this.Has(hudPopupManager.fader, "hudPopupManager.fader") ? hudPopupManager.fader : null;
    }

    /// <summary>
    /// Callers read the clip through AudioManager?., so a missing manager yields a null clip and is
    /// caught here.
    /// </summary>
    private void Play(Host.Audio.AudioClip? clip)
    {
        if (this.Has(AudioManager, nameof(AudioManager))) AudioManager.PlaySound(clip);
    }

    // The cutscene camera's own component says whether it may be skipped.
    private bool IsSkippable()
    {
        if (!this.Has(LevelStartCutsceneCamera, nameof(LevelStartCutsceneCamera))) return false;
        foreach (var c in LevelStartCutsceneCamera.Components)
        {
            // The first component with the interface decides, and later ones are not asked.
            if (c is ISkippableCutscene s) return s.IsSkipAble;
            // A component without the interface is recognised by its type name, and its public
            // IsSkipAble is read by reflection, field before property. If neither holds a bool the
            // search goes on, and the final answer is false.
            if (c.GetType().Name != "LevelStartCutscene") continue;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
            var field = c.GetType().GetField("IsSkipAble", flags);
            if (field?.GetValue(c) is bool f) return f;
            if (c.GetType().GetProperty("IsSkipAble", flags)?.GetValue(c) is bool p) return p;
        }
        return false;
    }

    /// <summary>The running objective, its clock and the checkpoint count, for the debug overlay.</summary>
    public IEnumerable<string> DebugLines()
    {
        // Within this class isTimeTrial changes just this text; the countdown itself obeys
        // UseTimer. A time below zero is shown as 0.0.
        var clock = isTimeTrial ? $"{Math.Max(ObjectiveTimer, 0f):0.0} s{(UseTimer ? "" : " (stopped)")}" : "no time trial";
        yield return $"goal   {(ObjectiveName.Length > 0 ? ObjectiveName : "-")} ({ObjectiveCompleted}/{ObjectiveCount})   {clock}";
        if (Target is { } target) yield return "target " + target;
        if (!Exists(Player)) yield break;
        var at = Player!.Transform.Position;
        var line = $"player {at.X:0.0} {at.Y:0.0} {at.Z:0.0}";
        // The nearest live checkpoint, so a tester can tell "inside the ring" from "in front of it".
        CheckPointSystem? near = null;
        var best = float.MaxValue;
        foreach (var cp in Runtime.FindComponents<CheckPointSystem>())
        {
            if (cp.GetComponent<Giantstep.Host.Physics.Collider>() == null) continue;   // a map link, never visited
            var d = cp.Transform.Position - at;
            // Distance on the ground plane, ignoring height: 3 along X and 4 along Z give 5.0 m
            // however far above or below the checkpoint lies.
            var flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (flat < best) { best = flat; near = cp; }
        }
        if (near != null) line += $"   {near.Name} {best:0.0} m";
        yield return line;
    }

    public DebugTarget? Target => MissionTarget.Of(this);
}
