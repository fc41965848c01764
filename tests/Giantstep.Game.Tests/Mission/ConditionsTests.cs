/*
 * Checks the small level components that react to progress: event-variable conditions, sibling
 * markers, the inspection prompt, finish zones and timed lessons. A test builds a simulated host,
 * sets component fields before the first frame, steps the host, then reads object state, adverts
 * or log lines. Tests that need pop-ups and player controls use a MissionRig, and the prompt tests
 * share InspectFixture. The event variables and the freeze flag are static, so they outlive a host
 * and are reset before each case.
 */
using System.Numerics;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Input;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Mission;

/// <summary>Stands in for the level-start cutscene camera component: only its type name and enabled flag matter here.</summary>
public sealed class LevelStartCutscene : Component;

/// <summary>Counts the messages a condition sends.</summary>
public sealed class MessageCounter : Component
{
    public int opened;
    /// <summary>
    /// Reached by name through strings such as sendMsgTo = "OpenPortal", so renaming it breaks the
    /// tests without a compile error.
    /// </summary>
    public void OpenPortal() => opened++;
}

public sealed class ConditionsTests
{
    /// <summary>
    /// The framework constructs the class anew for each case, theory rows included, so a freezeAll
    /// left true or a filled eventVar slot cannot leak into the next one.
    /// </summary>
    public ConditionsTests() => GameStatics.Reset();

    [Theory]
    [InlineData(typeof(ObjectiveComplete))]
    [InlineData(typeof(SimpleCheckpoint))]
    public void Markers_advance_to_the_next_sibling_and_the_last_one_stays(Type kind)
    {
        var host = new TestHost();
        var parent = host.Create("Clues");
        var markers = new[] { "m1", "m2", "m3" }.Select(n => host.Create(n, parent)).ToArray();
        // With only m1 active at first, each later activation can be credited to the marker before
        // it.
        markers[1].SetActive(false);
        markers[2].SetActive(false);
        foreach (var m in markers) m.AddComponent(kind);
        host.Step();

        // The next sibling must be active at once, before any frame runs, while the removal of the
        // sender is checked after a step.
        markers[0].SendMessage("ActivateNext");
        Assert.True(markers[1].ActiveSelf);
        host.Step();
        Assert.True(markers[0].IsDestroyed);
        markers[1].SendMessage("ActivateNext");
        host.Step();
        markers[2].SendMessage("ActivateNext");
        host.Step();

        Assert.False(markers[2].IsDestroyed);
        // m1 and m2 are gone, so 3 - 2 = 1 child remains: m3 has no next sibling and must not
        // remove itself.
        Assert.Equal(1, parent.ChildCount);
    }

    /// <summary>
    /// The rows probe the boundary: equality passes and one below fails, for positive and for
    /// negative values alike.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(1, 2, false)]
    [InlineData(-5, -5, true)]
    [InlineData(-6, -5, false)]
    public void A_condition_passes_when_its_event_variable_reaches_the_value(int value, int needed, bool passes)
    {
        var host = new TestHost();
        var bridge = host.Create("Bridge");
        bridge.SetActive(false);
        // The condition below never sets eventId, so this also pins its default to slot 1.
        GlobalConditionC.eventVar[1] = value;
        var cond = host.Add<GlobalConditionC>("LeverPulled");
        cond.conditionValue = needed;
        cond.eventAction = EvAction.Enable;
        cond.targetObject = bridge;
        host.Step(2);

        Assert.Equal(passes, bridge.ActiveSelf);
        // destroyWhenPass is left at its default, under which a passing condition removes its own
        // object; a failing one stays in place.
        Assert.Equal(passes, cond.Object.IsDestroyed);
    }

    [Fact]
    public void The_actions_spawn_enable_delete_or_only_message_their_target()
    {
        var host = new TestHost();
        // This one slot satisfies all four conditions below, so they differ just in action, target
        // and message.
        GlobalConditionC.eventVar[2] = 1;
        var pet = host.Create("PetSummon");
        pet.AddComponent<MessageCounter>();
        pet.SetActive(false);
        var altar = host.Add<GlobalConditionC>("AltarUsed");
        // The spawned copy must appear at the condition's position, not at the pet's. The action
        // is left unset here, which makes spawning the default.
        altar.Transform.Position = new Vector3(4, 0, 2);
        altar.eventId = 2;
        altar.targetObject = pet;
        altar.sendMsgTo = "OpenPortal";

        var rubble = host.Create("Rubble");
        var clear = host.Add<GlobalConditionC>("GateRubble");
        clear.eventId = 2;
        clear.eventAction = EvAction.Delete;
        clear.targetObject = rubble;

        var sign = host.Create("Sign");
        var ping = sign.AddComponent<MessageCounter>();
        var message = host.Add<GlobalConditionC>("Ping");
        message.eventId = 2;
        message.eventAction = EvAction.None;
        message.targetObject = sign;
        message.sendMsgTo = "OpenPortal";

        // Has a target but no message name: it must still pass and remove itself, and leave the
        // count on the sign at 1.
        var quiet = host.Add<GlobalConditionC>("Quiet");
        quiet.eventId = 2;
        quiet.eventAction = EvAction.None;
        quiet.targetObject = sign;
        host.Step(2);

        // Single fails on no copy as well as on two. The source pet is inactive, yet its copy must
        // be active and must be the one that receives the message.
        var copy = host.Runtime.AllObjects().Single(o => o.Name == "PetSummon (copy)");
        Assert.True(copy.ActiveSelf);
        Assert.Equal(new Vector3(4, 0, 2), copy.Transform.Position);
        Assert.Equal(1, copy.GetComponent<MessageCounter>()!.opened);
        Assert.True(rubble.IsDestroyed);
        Assert.Equal(1, ping.opened);
        Assert.True(quiet.Object.IsDestroyed);
        Assert.True(altar.Object.IsDestroyed && clear.Object.IsDestroyed && message.Object.IsDestroyed);
    }

    [Fact]
    public void Kept_conditions_repeat_every_frame_removed_ones_act_once_and_a_bad_index_is_abandoned()
    {
        var host = new TestHost();
        GlobalConditionC.eventVar[3] = 1;
        var sign = host.Create("Sign");
        var counter = sign.AddComponent<MessageCounter>();
        var repeating = host.Add<GlobalConditionC>("Repeat");
        repeating.eventId = 3;
        repeating.eventAction = EvAction.None;
        repeating.targetObject = sign;
        repeating.sendMsgTo = "OpenPortal";
        // keepUpdate makes the condition act again on later frames, and destroyWhenPass must be
        // off as well or the first pass would remove it.
        repeating.keepUpdate = true;
        repeating.destroyWhenPass = false;

        var pet = host.Create("Pet");
        pet.SetActive(false);
        var once = host.Add<GlobalConditionC>("Once");
        once.eventId = 3;
        once.targetObject = pet;
        // keepUpdate is on but destroyWhenPass keeps its default, so removal after the first pass
        // limits five frames to one copy.
        once.keepUpdate = true;

        var broken = host.Add<GlobalConditionC>("Broken");
        // An index the condition cannot use: it must give up after one log line, despite
        // keepUpdate, and leave its object alive.
        broken.eventId = 20;
        broken.keepUpdate = true;
        host.Step(5);

        Assert.Equal(6, counter.opened); // at start, then on each of the five frames
        Assert.Single(host.Runtime.AllObjects(), o => o.Name == "Pet (copy)");
        Assert.Single(host.LogLines, l => l.Contains("eventId 20"));
        Assert.False(broken.Object.IsDestroyed);
    }

    /// <summary>
    /// Places an eye at height 1 with a lever straight ahead. The lever's centre is at z = 1.2 and
    /// its box is 0.5 deep, so the near face is at 0.95, within reach.
    /// </summary>
    private sealed class InspectFixture
    {
        public readonly TestHost Host = new();
        public readonly PlayerActivateEvent Eye;
        public readonly EventTrigger Lever;

        /// <summary>
        /// The tag decides whether the lever is offered to the player, so a test can change it and
        /// keep the geometry identical.
        /// </summary>
        public InspectFixture(string tag = "TriggerEvent")
        {
            var rig = Host.Create("Rig");
            var eyeObj = Host.Create("EyeRay", new Vector3(0, 1, 0), rig);
            Eye = eyeObj.AddComponent<PlayerActivateEvent>();
            var lever = Host.Create("Lever", new Vector3(0, 1, 1.2f));
            lever.Tag = tag;
            lever.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            Lever = lever.AddComponent<EventTrigger>();
            Lever.setEventId = 1;
            Host.Step();
        }

        /// <summary>
        /// Filters the current draw commands at each read, so read it again after a step to see the
        /// new frame.
        /// </summary>
        public GuiCommand[] Labels => Host.Runtime.Ui.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Label).ToArray();
    }

    [Fact]
    public void The_inspection_prompt_offers_the_key_and_the_key_fires_the_event_object_ahead()
    {
        var f = new InspectFixture();
        f.Host.Step();

        // The fixture never assigns player; the component finds it as the root of its own
        // hierarchy.
        Assert.Same(f.Eye.Object.Root.Transform, f.Eye.player);
        Assert.True(f.Eye.showUi);
        var label = Assert.Single(f.Labels);
        Assert.Equal("[e] Check", label.Text);
        // On a 1280 by 720 screen this gives x = 590 and y = 655, so the 100 wide label is centred
        // on 640.
        Assert.Equal(new Rect(1280 / 2 - 50, 720 - 65, 100, 50), label.Rect);

        f.Host.Tap(Key.E);
        Assert.Equal(1, f.Lever.activations);
        // The lever's setEventId is 1, so firing it writes the slot that a GlobalConditionC would
        // read.
        Assert.Equal(1, GlobalConditionC.eventVar[1]);

        f.Lever.Transform.Position = new Vector3(0, 1, 3); // out of reach
        f.Host.Step(2);
        Assert.False(f.Eye.showUi);
        Assert.Empty(f.Labels);
        f.Host.Tap(Key.E);
        // The count stays at 1 from the earlier press, which shows that the key has no effect once
        // the lever is out of reach.
        Assert.Equal(1, f.Lever.activations);
    }

    [Fact]
    public void Under_freeze_the_key_does_nothing_no_prompt_is_drawn_and_showUi_keeps_its_value()
    {
        var f = new InspectFixture();
        f.Host.Step();
        // Set after a frame in which the prompt was showing, so showUi is already true when the
        // freeze begins.
        GlobalConditionC.freezeAll = true;

        f.Host.Tap(Key.E);
        // Without the freeze this move would turn showUi false, so a value that stays true proves
        // the check was not run.
        f.Lever.Transform.Position = new Vector3(0, 1, 3);
        f.Host.Step(2);

        Assert.Equal(0, f.Lever.activations);
        Assert.True(f.Eye.showUi);
        Assert.Empty(f.Labels);
    }

    [Fact]
    public void An_untagged_object_ahead_gets_no_prompt()
    {
        var f = new InspectFixture(tag: "Untagged");
        f.Host.Tap(Key.E);

        Assert.False(f.Eye.showUi);
        Assert.Equal(0, f.Lever.activations);
    }

    [Fact]
    public void Twenty_presses_fill_the_task_and_remove_its_widgets()
    {
        var rig = new MissionRig();
        var panel = rig.Host.CreateCanvas("Garage");
        var task = rig.Host.Add<levelthingsworking>("PumpTask");
        task.playtask = rig.Host.CreateButton("Pump", panel.Object, new Rect(100, 100, 100, 60));
        task.slide = rig.Host.CreateWidget<Slider>("Bar", panel.Object, new Rect(100, 200, 300, 20));
        task.workinganim = rig.Host.Create("Mechanic");
        // Connects the button to the task, so that the last press can go through a real click.
        task.playtask.AddListener(task, task.starttask);
        rig.Host.Step();

        // Nineteen direct calls must stay below the limit of 1; the twentieth comes through the
        // button and so tests the listener too.
        for (var i = 0; i < 19; i++) task.starttask();
        Assert.True(task.currentValue < 1.0f);
        Assert.True(task.b);
        Assert.True(task.playtask.Object.ActiveSelf);
        Assert.False(rig.ControlsShown);

        rig.Host.Click("Pump");
        // Repeated float addition ends one representable step above 1, so the task has to finish
        // on reaching or passing 1, not on exact equality.
        Assert.Equal(1.0000001f, task.currentValue);
        Assert.False(task.playtask.Object.ActiveSelf);
        Assert.False(task.slide.Object.ActiveSelf);
        Assert.False(task.workinganim.ActiveSelf);
        Assert.True(rig.ControlsShown);
        Assert.Contains("1.0000001", rig.Host.LogLines);
    }

    [Fact]
    public void levelcomp_wins_as_soon_as_it_starts()
    {
        var rig = new MissionRig();
        rig.Begin();
        var day = rig.Host.Create("DayDone");
        day.SetActive(false);
        // Added while the object is inactive, so its start is held back until SetActive(true)
        // below.
        day.AddComponent<levelcomp>();

        day.SetActive(true);
        // The success pop-up comes one second after the win, so 1.1 seconds is just enough.
        rig.Host.StepSeconds(1.1f);

        Assert.True(rig.LevelUpPopup.ActiveSelf);
        Assert.False(rig.LevelFailPopup.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Lvl6scr_ends_the_level_on_each_player_entry_and_ignores_others(bool go)
    {
        var rig = new MissionRig();
        var zone = rig.Host.Add<Lvl6scr>("Finish");
        zone.gamemanager = rig.Game.Object;
        zone.go = go;
        rig.Begin();
        // Ending a level requests adverts, so growth in this count reveals an ending. The baseline
        // leaves out requests made during Begin.
        var before = rig.Host.Adverts.Requests.Count;

        rig.Host.VolumeEnter(zone.Object, rig.Vehicle).VolumeEnter(zone.Object, rig.Stranger);
        Assert.Equal(before, rig.Host.Adverts.Requests.Count);
        // Two entries must both end the level. The check below uses at least two because one
        // ending can make more than one request.
        rig.Host.VolumeEnter(zone.Object, rig.Player).VolumeEnter(zone.Object, rig.Player);
        // Covers both delays, one second for success and two for failure, so the same wait serves
        // both rows.
        rig.Host.StepSeconds(2.1f);

        Assert.True(rig.Host.Adverts.Requests.Count >= before + 2);
        Assert.Equal(go, rig.LevelUpPopup.ActiveSelf);
        Assert.Equal(!go, rig.LevelFailPopup.ActiveSelf);
    }

    [Fact]
    public void RaceDestination_fails_the_mission_for_a_rival_and_only_logs_the_player()
    {
        var rig = new MissionRig();
        var finish = rig.Host.Add<RaceDestination>("Finish");
        var rival = rig.Host.Create("Rival");
        rival.Tag = "Rival";
        var rivalBody = rival.AddComponent<BoxCollider>();
        rig.Begin();
        // The test never assigns LM, so the component must have found the level itself.
        Assert.Same(rig.Level, finish.LM);

        // Waits past the two-second failure delay; otherwise a failure wrongly started by the
        // player would go unnoticed.
        rig.Host.VolumeEnter(finish.Object, rig.Player).StepSeconds(2.1f);
        Assert.Contains("Rig", rig.Host.LogLines);
        Assert.False(rig.LevelFailPopup.ActiveSelf);

        // Switched on first so that the rival's arrival can be seen to stop it.
        rig.Level.UseTimer = true;
        rig.Host.VolumeEnter(finish.Object, rivalBody).StepSeconds(2.1f);
        Assert.False(rig.Level.UseTimer);
        Assert.True(rig.LevelFailPopup.ActiveSelf);
    }

    /// <summary>
    /// Choice 0 leaves Brumm alone, 1 leaves Tarrok alone, and 2 matches neither and leaves both
    /// active.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, true)]
    public void LevelOpening_shows_the_chosen_creature_and_restarts_time(int choice, bool brumm, bool tarrok)
    {
        var host = new TestHost();
        host.Prefs.SetInt("PlayerSelect", choice);
        host.Time.Scale = 0f;
        var opening = host.Add<LevelOpening>("LD");
        opening.Brumm = host.Create("Brumm");
        opening.Tarrok = host.Create("Tarrok");
        host.Step();

        Assert.Equal(1f, host.Time.Scale);
        Assert.Equal(brumm, opening.Brumm.ActiveSelf);
        Assert.Equal(tarrok, opening.Tarrok.ActiveSelf);
    }

    [Fact]
    public void Lvl3scr_opens_the_quiz_after_twelve_seconds_of_game_time()
    {
        var rig = new MissionRig();
        var lesson = rig.Host.Add<Lvl3scr>("Lesson");
        lesson.teacher = rig.Player.Object;
        lesson.quizgame = rig.Host.Create("QuizPanel");
        lesson.quizgame.SetActive(false);
        lesson.cam = rig.Host.Create("BoardCam");
        var glide = lesson.cam.AddComponent<LevelStartCutscene>();
        glide.Enabled = false;
        rig.Begin();

        // Time adds up to 11.9 seconds here, the paused second adds nothing, and 0.2 more makes
        // 12.1. A timer on real time would already have opened the quiz at the paused check.
        rig.Host.StepSeconds(11.9f);
        Assert.False(lesson.quizgame.ActiveSelf);
        rig.Host.Time.Scale = 0f;
        rig.Host.StepSeconds(1f);
        Assert.False(lesson.quizgame.ActiveSelf);
        rig.Host.Time.Scale = 1f;
        rig.Host.StepSeconds(0.2f);

        Assert.True(lesson.quizgame.ActiveSelf);
        Assert.True(glide.Enabled);
        Assert.False(rig.Animator.Enabled);
    }

    [Fact]
    public void Level1_keeps_the_controllers_of_the_game_manager_object()
    {
        var rig = new MissionRig();
        var keeper = rig.Host.Add<Level1>("Level1");
        // Must be in place before Begin, because Level1 collects its references when it starts.
        rig.Game.Object.AddComponent<Giantstep.Game.Frontend.levelmanager>();
        rig.Begin();

        Assert.Same(rig.Game, keeper.GM);
        Assert.Same(rig.Hud, keeper.hudM);
        Assert.NotNull(keeper.LM);
    }
}
