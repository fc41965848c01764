/*
 * Waits for a player or vehicle to touch a volume, then runs one configured action and passes the
 * mission on. The volume events filter the visitor through CheckTriggerType and call Triggered,
 * which runs PerformAction directly or binds it to the shared HUD button. PerformAction does the
 * SetActive kind inline and starts the other kinds as tracked routines. Their finishing paths meet
 * in ActivateNextCheckPoint, directly or through TaskOK, and a hand-over cancels whatever this
 * checkpoint still has pending. OnStart must run first, because it fills the level manager, button
 * and animator that the later steps look for.
 */
using Giantstep.Game.Kits;
using Giantstep.Host.Animation;
using Giantstep.Host.Physics;
using Giantstep.Host.Platform;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Mission;

/// <summary>
/// One checkpoint of a mission chain. The checkpoints of a chain are siblings under one parent, only the first
/// active. The right visitor in the volume triggers it; it acts at once or offers the HUD's action button, and
/// when its action has finished it activates the next sibling and removes itself. The last one of a chain stays
/// and can be triggered again.
/// </summary>
public sealed class CheckPointSystem : Component
{
    /// <summary>
    /// Each OnStart overwrites this, so it holds the checkpoint that started last, until
    /// ResetStatics clears it.
    /// </summary>
    public static CheckPointSystem? instance;

    // Triggering.
    public Trigger trigger = Trigger.Player;
    public TriggerType triggerType = TriggerType.Enter;
    public CheckPoint checkPointType = CheckPoint.Simple;
    public bool AutoAction;
    /// <summary>
    /// The Simple action keeps the visitor's own height when it applies this, while the objective
    /// actions copy the checkpoint's full position.
    /// </summary>
    public bool PostionToCheckpoint;
    /// <summary>
    /// Besides the turn inside an action, ActivateNextCheckPoint turns the visitor once more just
    /// before it hands over.
    /// </summary>
    public bool RotationToCheckpoint;
    public MapMarker? MapMarker;

    // Filled at start and by the trigger check.
    public LevelManager? LM;
    /// <summary>
    /// Found by tag at start and used for the fader, which is read from the HUD component on this
    /// object.
    /// </summary>
    public SceneObject? gameManager;
    public Button? ActionTriggerButton;
    public Animator? PlayerAnimator;
    /// <summary>
    /// The last visitor that passed CheckTriggerType. It is not cleared when the visitor leaves,
    /// and the object may be destroyed meanwhile, so readers go through Exists.
    /// </summary>
    public Collider? otherTrigger;

    // ObjectiveTask.
    public string ObjectiveName = "";
    public ObjectiveTaskType objectiveTaskType = ObjectiveTaskType.None;
    /// <summary>
    /// Seconds from the start of the action to TaskOK, running alongside ActionDelay and the
    /// positioning waits rather than after them.
    /// </summary>
    public float ObjectiveCompletionDelay;
    public string ActionAnimationName = "";
    public float ActionDelay;
    public SceneObject? BeforeActionObject;
    public SceneObject? AfterActionObject;
    public SceneObject? ActionParticle;

    // Cutscene.
    public SceneObject? ingamecutscene;
    public int waittime;

    // Dialogue.
    public Dilouges[] dilogues = [];
    public Text? diolugeopos;
    public SceneObject? dialougeposimage;
    public SceneObject? Tasskbarr;
    /// <summary>
    /// When true, the level timer that startdialogue switched off stays off afterwards; when false,
    /// the dialogue switches it on again.
    /// </summary>
    public bool usetimer;
    public Canvas? nxtcp;

    // SetActive.
    public SetActiveObjects[] Objects = [];

    // animation.
    public string animationname = "";
    public int layerno;
    public string paraname = "";
    public bool val;
    public int timebeforeanim;
    public int timeafteranim;

    // waiting.
    public float waittimeval;

    // Held for the scenes; no behaviour reads them.
    public Canvas? dialogskip;
    public SceneObject? bnd;
    public string funcionname = "";
    public SceneObject[] objects = [];

    private const int ActionLayer = 5;
    private const float CrossFadeSeconds = 0.1f;

    /// <summary>
    /// Routines started through Run, kept so that a hand-over can stop those still waiting.
    /// </summary>
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Created on the first offer and kept, so adding and removing the button listener use the same
    /// delegate.
    /// </summary>
    private Action? _press;
    private bool _offerBound;
    /// <summary>
    /// True from the moment Triggered hides the controls until the visitor leaves or the action
    /// starts; it records that this checkpoint owes the player their controls.
    /// </summary>
    private bool _offerHidControls;
    private bool _restoreControlsAfterAction;
    /// <summary>
    /// Blocks repeated stay events. Cleared when the recorded visitor leaves or an action reaches
    /// ActivateNextCheckPoint.
    /// </summary>
    private bool _stayFired;
    /// <summary>
    /// Set once the chain has moved on and not reset, so a late TaskOK cannot report the objective
    /// or advance the chain a second time.
    /// </summary>
    private bool _handedOver;

    // ---- Start ------------------------------------------------------------------------------------------------

    protected override void OnStart()
    {
        instance = this;
        LM = LevelManagerLookup.LevelManagerByTag(this);
        // This may still be null here; PlayerStateMachine asks the level manager again when an
        // action needs the animator.
        PlayerAnimator = Exists(LM) ? LM.PlayerAnimator : null;
        var hud = Exists(LM) ? LM.hudPopupManager : null;
        if (Exists(hud)) ActionTriggerButton = hud.ActionButton;
        else Optional.Missing(this, "the level manager's HUD");
        Object.Tag = "CP";
        gameManager = Runtime.FindWithTag("GameManager");
    }

    protected override void OnDestroyed()
    {
        // The button is shared and outlives this checkpoint, so a listener left on it would call
        // into a destroyed component.
        WithdrawOffer();
        // The counter is static and shared by all worlds, so it is raised atomically and no change
        // is lost when two of them count at once.
        Interlocked.Increment(ref Changes);
    }

    /// <summary>
    /// Counts checkpoints switching on or off (in any world), so a reader of the live checkpoint can keep its
    /// answer until this moves instead of searching every frame.
    /// </summary>
    internal static int Changes;

    protected override void OnEnabled() => Interlocked.Increment(ref Changes);

    protected override void OnDisabled() => Interlocked.Increment(ref Changes);

    // ---- Triggering -------------------------------------------------------------------------------------------

    /// <summary>The trigger check: records the right visitor, or tells the player which mode is needed.</summary>
    public bool CheckTriggerType(Collider other)
    {
        // More than a test: success overwrites otherTrigger and the wrong travel mode shows a
        // message. Callers therefore compare triggerType first, so that a volume event of another
        // kind has neither effect.
        if (!Exists(other)) return false;
        var tag = other.Object.Tag;
        if (trigger == Trigger.Player)
        {
            if (tag == "Player") { otherTrigger = other; return true; }
            if (tag == "PlayerVehicle") ShowMessage("you need to be out of your vehicle");
            return false;
        }
        if (trigger == Trigger.Vehicle)
        {
            if (tag == "PlayerVehicle") { otherTrigger = other; return true; }
            if (tag == "Player") ShowMessage("you need to be in the vehicle");
        }
        return false;
    }

    protected override void OnVolumeEnter(Collider other)
    {
        Log("In Trigger Enter " + NameOf(other));
        if (triggerType == TriggerType.Enter && CheckTriggerType(other))
        {
            Log("In Trigger Enter with right player " + NameOf(otherTrigger));
            Triggered();
        }
    }

    // The stay event fires once on the first qualifying step, then waits for the visitor to leave or the action to end.
    protected override void OnVolumeStay(Collider other)
    {
        if (triggerType != TriggerType.Stay) return;
        // The visitor check comes before the fired flag, so otherTrigger is refreshed on every
        // stay step even after the action has been triggered.
        if (!CheckTriggerType(other) || _stayFired) return;
        _stayFired = true;
        Triggered();
    }

    protected override void OnVolumeExit(Collider other)
    {
        Log("trig");
        if (triggerType == TriggerType.Exit && CheckTriggerType(other))
        {
            Log("triging");
            Triggered();
        }
        // An Enter checkpoint takes its offer back when the visitor walks off without pressing. If
        // the button is no longer showing, the action has already taken over the controls and this
        // block must leave them alone.
        if (triggerType == TriggerType.Enter && CheckTriggerType(other) && ActionButtonOffered())
        {
            ActionTriggerButton!.Object.SetActive(false);
            WithdrawOffer();
            _offerHidControls = false;
            if (Exists(HUD_PopupManager.Instance)) HUD_PopupManager.Instance.onshowcontrol();
            else Optional.Missing(this, "HUD_PopupManager.Instance");
            Log("controls");
        }
        // Compared by reference, so another collider leaving the volume does not re-arm the stay
        // event while the recorded visitor is still inside.
        if (ReferenceEquals(other, otherTrigger)) _stayFired = false;
    }

    /// <summary>The checkpoint has its visitor: act at once, or offer the action button.</summary>
    public void Triggered()
    {
        // The automatic path returns before the controls are hidden, so _offerHidControls stays
        // false and the action has nothing to give back.
        if (AutoAction)
        {
            PerformAction();
            return;
        }
        if (Exists(ActionTriggerButton))
        {
            ActionTriggerButton.Object.SetActive(true);
            OfferAction(ActionTriggerButton);
        }
        else Optional.Missing(this, "the action button");
        var hud = LevelManagerHud();
        if (hud != null)
        {
            hud.onhideControl();
            // Set only when a HUD was there to hide, so that restoring later matches a hide that
            // really happened.
            _offerHidControls = true;
        }
    }

    private bool ActionButtonOffered() =>
        Exists(ActionTriggerButton) && ActionTriggerButton.Object.ActiveSelf && ActionTriggerButton.Enabled;

    // One listener per checkpoint on the shared button, whatever the number of offers.
    private void OfferAction(Button button)
    {
        _press ??= PerformAction;
        // Removing before adding keeps repeated offers from stacking: a visitor who enters, leaves
        // and enters again still gets one PerformAction per press.
        button.RemoveListener(_press);
        button.AddListener(this, _press);
        _offerBound = true;
    }

    private void WithdrawOffer()
    {
        if (!_offerBound) return;
        // Cleared before the removal, which makes further calls harmless: leaving, starting the
        // action and being destroyed can each withdraw the same offer.
        _offerBound = false;
        if (ActionTriggerButton != null && _press != null) ActionTriggerButton.RemoveListener(_press);
    }

    // ---- Actions ----------------------------------------------------------------------------------------------

    /// <summary>Starts the action of this checkpoint's kind.</summary>
    public void PerformAction()
    {
        // Hidden and unbound before the action starts, so a second press cannot start it twice.
        if (Exists(ActionTriggerButton)) ActionTriggerButton.Object.SetActive(false);
        WithdrawOffer();
        // A manual checkpoint hid the controls with its offer; these kinds never show them again themselves.
        _restoreControlsAfterAction = _offerHidControls &&
            checkPointType is CheckPoint.Simple or CheckPoint.waiting or CheckPoint.fader;
        // Cleared only after its value has gone into _restoreControlsAfterAction; swapping the two
        // would leave the controls hidden after a manual Simple, waiting or fader checkpoint.
        _offerHidControls = false;
        switch (checkPointType)
        {
            case CheckPoint.Simple: Run(poscheck()); break;
            case CheckPoint.ObjectiveTask: Run(ObjectiveCompletion()); break;
            case CheckPoint.Cutscene: Run(playcutscene()); break;
            case CheckPoint.Dialogue: Run(startdialogue()); break;
            case CheckPoint.SetActive: OnSetActiveObjects(); break;
            case CheckPoint.animation: Run(onanimplay()); break;
            case CheckPoint.fader: Run(fade()); break;
            case CheckPoint.waiting: Run(wait()); break;
        }
    }

    /// <summary>Hands over to the next checkpoint of the chain; the last one stays.</summary>
    public void ActivateNextCheckPoint()
    {
        // Cleared before the parent test so that the last checkpoint of a chain, which returns
        // just below, can fire on stay again.
        _stayFired = false;
        var parent = SiblingChain.NextParent(this);
        // Without a next sibling nothing is cancelled and _handedOver stays false, so running
        // routines finish and a later trigger can report again.
        if (parent == null) return;
        if (RotationToCheckpoint) TurnVisitor();
        _handedOver = true;
        // Nothing of this checkpoint runs after its hand-over: pending steps and the delayed report are dropped.
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
        CancelScheduled(nameof(TaskOK));
        // Comes last because it removes this checkpoint; the turn and the cancelling above still
        // need it in place.
        SiblingChain.Advance(this, parent);
    }

    /// <summary>The plain action: put the visitor on the checkpoint, turn it, hand over.</summary>
    public IEnumerator poscheck()
    {
        if (PostionToCheckpoint)
        {
            Log("rotation");
            var visitor = Visitor();
            if (visitor != null)
            {
                var p = Transform.Position;
                // Only X and Z are taken over. With the checkpoint at (4, 0, 9) and the visitor at
                // height 1.2, the visitor lands on (4, 1.2, 9) and is not pushed into the ground.
                visitor.Position = new Vector3(p.X, visitor.Position.Y, p.Z);
            }
            yield return Wait.Seconds(0.1f);
        }
        if (RotationToCheckpoint)
        {
            TurnVisitor();
            yield return Wait.Seconds(0.1f);
        }
        ActivateNextCheckPoint();
        RestoreControlsAfterOffer();
    }

    public IEnumerator ObjectiveCompletion()
    {
        if (Object.ChildCount == 0)
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Object.Name}: an objective checkpoint needs a first child; action abandoned");
            yield break;
        }
        // Each run uses up the first child, so a checkpoint triggered again needs another child or
        // the check above abandons the action.
        Runtime.Destroy(Object.GetChild(0));

        // Read when the action starts, not when the volume was entered. A visitor that is gone or
        // not tagged Player sends the two guarded cases below to the default branch, which warns
        // and does not hand over.
        var visitorIsPlayer = Exists(otherTrigger) && otherTrigger.Object.Tag == "Player";
        switch (objectiveTaskType)
        {
            case ObjectiveTaskType.None:
                TaskOK();
                yield break;
            case ObjectiveTaskType.PickORPlace when visitorIsPlayer:
            {
                Log(otherTrigger!.Object.Name);
                // Scheduled before the waits, so both clocks run together. With both positioning
                // flags on and ActionDelay 1, the objects swap after about 0.35 + 0.35 + 1 = 1.7
                // s; an ObjectiveCompletionDelay of 1.5 hands over first, and unless this is the
                // last checkpoint the swap is dropped.
                Schedule(nameof(TaskOK), ObjectiveCompletionDelay);
                if (PostionToCheckpoint)
                {
                    Log("rotation");
                    var visitor = Visitor();
                    if (visitor != null) visitor.Position = Transform.Position;
                    yield return Wait.Seconds(0.35f);
                }
                break;
            }
            case ObjectiveTaskType.OnlyAnimation when visitorIsPlayer:
            {
                Schedule(nameof(TaskOK), ObjectiveCompletionDelay);
                if (PostionToCheckpoint) Log("rotation");
                var visitor = Visitor();
                if (visitor != null)
                {
                    // This kind places the visitor whatever PostionToCheckpoint says; the flag
                    // only adds a log line here.
                    visitor.Position = Transform.Position;
                    if (RotationToCheckpoint) visitor.Rotation = Transform.Rotation;
                }
                AnimatorCrossFade(ActionAnimationName, ActionLayer);
                // Nothing is left for the routine to do: the scheduled TaskOK reports and hands
                // over while the animation plays.
                yield break;
            }
            case ObjectiveTaskType.CallAFunction:
                Log("its function");
                function1();
                // Hands over directly instead of through TaskOK, so the level manager is not told
                // of a completed objective.
                ActivateNextCheckPoint();
                yield break;
            default:
                Runtime.Log.Once(LogLevel.Warning, $"{Object.Name}: ObjectiveTask needs a Player visitor");
                yield break;
        }

        if (RotationToCheckpoint)
        {
            TurnVisitor();
            yield return Wait.Seconds(0.35f);
        }
        AnimatorPlay(ActionAnimationName, ActionLayer);
        yield return Wait.Seconds(ActionDelay);

        if (Exists(AfterActionObject)) AfterActionObject.SetActive(true);
        if (Exists(ActionParticle))
        {
            if (Exists(AfterActionObject) && Exists(BeforeActionObject))
            {
                // Position comes from the after object and rotation from the before object, so
                // both must exist even though one of them is about to be hidden.
                var puff = WorldOps.Copy(Runtime, ActionParticle, AfterActionObject.Transform.Position, BeforeActionObject.Transform.Rotation);
                // The copy is removed after the duration worked out from its source, so repeated
                // runs do not pile up finished effects.
                Runtime.Destroy(puff, WorldOps.ParticleDuration(ActionParticle));
            }
            else Runtime.Log.Once(LogLevel.Warning, $"{Object.Name}: the action particle needs both the before and the after object");
        }
        if (Exists(BeforeActionObject)) BeforeActionObject.SetActive(false);
    }

    /// <summary>Reports the objective, hands over and shows the controls. Also called by name after a delay.</summary>
    public void TaskOK()
    {
        // The delayed call can arrive after another path has already advanced the chain.
        if (_handedOver) return;
        // The objective is reported before the hand-over, while this checkpoint is still part of
        // the chain.
        if (Exists(LM)) LM.TaskCompleted(ObjectiveName);
        else Optional.Missing(this, "the level manager");
        ActivateNextCheckPoint();
        LevelManagerHud()?.onshowcontrol();
    }

    public void function1()
    {
        Log("it's my function");
        if (Exists(HUD_PopupManager.Instance)) HUD_PopupManager.Instance.onhideControl();
        else Optional.Missing(this, "HUD_PopupManager.Instance");
    }

    public IEnumerator playcutscene()
    {
        var hud = LevelHud();
        hud?.onhideControl();
        if (Exists(ingamecutscene)) ingamecutscene.SetActive(true);
        else Optional.Missing(this, "the in-game cutscene");
        // Kept in a local so that the camera switched off here is the same one switched on after
        // the wait, even if the level manager names another by then.
        var playerCamera = PlayerCamera();
        playerCamera?.SetActive(false);
        yield return Wait.Seconds(waittime);
        if (Exists(ingamecutscene)) ingamecutscene.SetActive(false);
        if (Exists(playerCamera)) playerCamera.SetActive(true);
        // Looked up again because the HUD may have been destroyed or replaced during the cutscene.
        hud = LevelHud();
        hud?.onshowcontrol();
        ActivateNextCheckPoint();
    }

    public IEnumerator startdialogue()
    {
        LevelHud()?.onhideControl();
        // Stops the level clock so that reading the dialogue costs the player no time.
        if (Exists(LM)) LM.UseTimer = false;
        else Optional.Missing(this, "the level manager");
        SetActive(Tasskbarr, false);
        foreach (var line in dilogues ?? [])
        {
            if (line == null) continue;
            // Text and image are hidden while the words change and shown again together. Each
            // entry holds for its own dialoguetime, so entries of 2 s and 3 s hand over after
            // about 5 s; an empty or null list goes straight to the hand-over.
            SetActive(DialogueTextObject(), false);
            SetActive(dialougeposimage, false);
            if (Exists(diolugeopos)) diolugeopos.Value = line.dialoguestrng ?? "";
            SetActive(dialougeposimage, true);
            SetActive(DialogueTextObject(), true);
            yield return Wait.Seconds(line.dialoguetime);
            if (Exists(diolugeopos)) diolugeopos.Value = "";
            SetActive(dialougeposimage, false);
        }
        if (!usetimer && Exists(LM)) LM.UseTimer = true;
        LevelHud()?.onshowcontrol();
        SetActive(Tasskbarr, true);
        ActivateNextCheckPoint();
    }

    /// <summary>Kept for scenes that want a skip; nothing starts it.</summary>
    public IEnumerator dialogueskip()
    {
        yield return Wait.Seconds(1f);
        if (Exists(LM)) LM.UseTimer = true;
        LevelHud()?.onshowcontrol();
        SetActive(Tasskbarr, true);
        if (Exists(nxtcp)) nxtcp.Enabled = true;
        ActivateNextCheckPoint();
    }

    public void OnSetActiveObjects()
    {
        foreach (var entry in Objects ?? [])
        {
            if (entry == null) continue;
            if (Exists(entry.targetObject)) entry.targetObject.SetActive(entry.state);
            else Optional.Missing(this, "a set-active target");
        }
        // There is no routine here: the objects switch, the chain advances and the controls show
        // within one call, so nothing can cancel the last step.
        ActivateNextCheckPoint();
        LevelHud()?.onshowcontrol();
    }

    public IEnumerator onanimplay()
    {
        LevelHud()?.onhideControl();
        // The two waits add up: timebeforeanim 1 and timeafteranim 3 hand over about 4 s after the
        // start, whatever the real length of the animation.
        yield return Wait.Seconds(timebeforeanim);
        if (paraname != "") AnimatorSetBool(paraname, val);
        AnimatorCrossFade(animationname, layerno);
        yield return Wait.Seconds(timeafteranim);
        if (paraname != "") AnimatorSetBool(paraname, val);
        ActivateNextCheckPoint();
        LevelHud()?.onshowcontrol();
    }

    public IEnumerator fade()
    {
        var stick = Joystick();
        if (stick != null)
        {
            stick.domove = true;
            stick.abc();
        }
        var fader = GameControllerFader();
        fader?.FadeIn(1f);
        // Matches the 1 s given to FadeIn, so FadeOut starts when that time is up. The hand-over
        // below does not wait for FadeOut to finish.
        yield return Wait.Seconds(1f);
        fader = GameControllerFader();
        fader?.FadeOut(1f);
        // Checked again because the joystick may have been destroyed during the wait.
        if (Exists(stick)) stick.domove = false;
        ActivateNextCheckPoint();
        RestoreControlsAfterOffer();
    }

    public IEnumerator wait()
    {
        yield return Wait.Seconds(waittimeval);
        ActivateNextCheckPoint();
        RestoreControlsAfterOffer();
    }

    /// <summary>Button action of the pause pop-up's map: portrait, then the map select.</summary>
    public void changescene()
    {
        Runtime.Platform.Screen.Orientation = ScreenOrientation.Portrait;
        WorldOps.LoadScene(Runtime, "select_map");
    }

    /// <summary>Bound beside the tips panel's skip button; does nothing by design.</summary>
    public void btnskip()
    {
    }

    // ---- Helpers ----------------------------------------------------------------------------------------------

    private void Run(IEnumerator body)
    {
        // Drops finished routines first; a last checkpoint that is triggered repeatedly never
        // reaches the Clear in ActivateNextCheckPoint, and its list would otherwise keep growing.
        _routines.RemoveAll(r => !r.IsRunning);
        var r = StartRoutine(body);
        if (r.IsRunning) _routines.Add(r);
    }

    private void RestoreControlsAfterOffer()
    {
        if (!_restoreControlsAfterAction) return;
        // Cleared before use so that each hidden offer is paid back at most once.
        _restoreControlsAfterAction = false;
        LevelManagerHud()?.onshowcontrol();
    }

    private Transform? Visitor()
    {
        if (Exists(otherTrigger)) return otherTrigger.Transform;
        Optional.Missing(this, "the visitor");
        return null;
    }

    private void TurnVisitor()
    {
        var visitor = Visitor();
        if (visitor == null) return;
        visitor.Rotation = Transform.Rotation;
        Log($"rotated {visitor.Rotation} {Transform.Rotation}");
    }

    private void ShowMessage(string text)
    {
        var hud = LevelManagerHud();
        hud?.ShowMessage(text, 2);
    }

    // The HUD the level manager names (trigger messages, the button offer, the report).
    private HUD_PopupManager? LevelManagerHud()
    {
        if (!Exists(LM)) { Optional.Missing(this, "the level manager"); return null; }
        if (Exists(LM.hudPopupManager)) return LM.hudPopupManager;
        Optional.Missing(this, "the level manager's HUD");
        return null;
    }

    // The HUD of the level manager's game controller (hiding and showing the controls around actions).
    private HUD_PopupManager? LevelHud()
    {
        if (!Exists(LM)) { Optional.Missing(this, "the level manager"); return null; }
        var gm = LM.gameManager;
        if (!Exists(gm)) { Optional.Missing(this, "the level manager's game controller"); return null; }
        if (Exists(gm.hudPopupManager)) return gm.hudPopupManager;
        Optional.Missing(this, "the game controller's HUD");
        return null;
    }

    /// <summary>
    /// Takes the HUD from the tagged object found at start, unlike LevelHud and LevelManagerHud,
    /// which go through LM.
    /// </summary>
    private ScreenFader? GameControllerFader()
    {
        var hud = Exists(gameManager) ? gameManager.GetComponent<HUD_PopupManager>() : null;
        if (hud == null) { Optional.Missing(this, "the HUD on the game controller's object"); return null; }
        if (Exists(hud.fader)) return hud.fader;
        Optional.Missing(this, "the screen fader");
        return null;
    }

    private Joystick? Joystick()
    {
        var hud = HUD_PopupManager.Instance;
        var stick = Exists(hud) && Exists(hud.controlss) ? hud.controlss!.GetComponent<Joystick>() : null;
        if (stick == null) Optional.Missing(this, "the HUD's joystick");
        return stick;
    }

    private SceneObject? PlayerCamera()
    {
        // Uses the static level manager rather than LM, so the cutscene camera depends on that
        // instance being set.
        var lm = LevelManager.instance;
        if (Exists(lm) && Exists(lm.PlayerCamera)) return lm.PlayerCamera;
        Optional.Missing(this, "the player camera");
        return null;
    }

    private SceneObject? DialogueTextObject() => Exists(diolugeopos) ? diolugeopos.Object : null;

    private void SetActive(SceneObject? o, bool active)
    {
        // A missing object is skipped without a report, which makes the dialogue's image, text and
        // task bar optional.
        if (Exists(o)) o.SetActive(active);
    }

    // The level manager fills its animator after the first checkpoint started; take it when an action needs it.
    private Animator? PlayerStateMachine()
    {
        if (!Exists(PlayerAnimator) && Exists(LM)) PlayerAnimator = LM.PlayerAnimator;
        if (Exists(PlayerAnimator)) return PlayerAnimator;
        Optional.Missing(this, "the player's animator");
        return null;
    }

    private void AnimatorPlay(string state, int layer) => PlayerStateMachine()?.Play(state, layer);

    private void AnimatorCrossFade(string state, int layer) => PlayerStateMachine()?.CrossFade(state, CrossFadeSeconds, layer);

    private void AnimatorSetBool(string name, bool value) => PlayerStateMachine()?.SetBool(name, value);

    private static string NameOf(Collider? c) => Exists(c) ? c.Object.Name : "";

    /// <summary>
    /// Clears the reference only. Changes keeps counting, since readers compare it with a value
    /// they remembered and a reset could make a stale answer look current.
    /// </summary>
    internal static void ResetStatics() => instance = null;
}
