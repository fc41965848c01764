/*
 * Plays the minigames and pet park scenes and checks score, lives, animation and the pop-up that
 * follows. For most games a MissionRig is created, the component is wired to it and Begin comes
 * last, so the component starts with its fields set. A test then presses buttons or calls methods,
 * steps the host, and asks Won or Lost, which step on until the pop-up shows or their time runs
 * out.
 */
using System.Numerics;
using Giantstep.Game.Mission;
using Giantstep.Game.Tests.Mission;
using Giantstep.Game.Tests.Ui;
using Giantstep.Game.World.Minigames;
using Giantstep.Game.World.Petpark;
using Giantstep.Host.Animation;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.World;

public sealed class MinigameTests
{
    public MinigameTests() => GameStatics.Reset();

    /// <summary>
    /// Waiting moves the clock: up to 3 s pass here, and a Lost that returns false has run its full
    /// 4 s.
    /// </summary>
    private static bool Won(MissionRig rig) => rig.Host.StepUntil(() => rig.LevelUpPopup.ActiveSelf, 3f);
    private static bool Lost(MissionRig rig) => rig.Host.StepUntil(() => rig.LevelFailPopup.ActiveSelf, 4f);

    private static Button[] Buttons(TestHost host, int n)
    {
        var canvas = host.CreateCanvas("Game");
        // Buttons 120 wide start 150 apart, so they do not overlap and a click by name, such as
        // "B2", has a clear target.
        return Enumerable.Range(0, n).Select(i => host.CreateButton($"B{i}", canvas.Object, new Rect(100 + 150 * i, 500, 120, 120))).ToArray();
    }

    // ---- Sorting ---------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 1)]
    [InlineData(8, 3)]
    [InlineData(8, 99)]
    [InlineData(13, 7)]
    public void The_shuffle_is_a_permutation_and_logs_each_value(int n, int seed)
    {
        var host = new TestHost(seed: seed);
        var quiz = host.Add<ClassificationActivity>("Quiz");
        quiz.Draggables = Enumerable.Range(0, n).Select(i => host.Create($"P{i}")).ToArray();
        host.Step();

        // Sorted, the list must equal 1 to n, which holds just when each number occurs once: for n
        // = 8 neither a gap nor a double passes.
        Assert.Equal(Enumerable.Range(1, n), quiz.list.Order());
        // The shuffle logs the count first and then the values in list order. The check reads from
        // the first log line, so anything logged earlier would shift it.
        var logged = host.LogLines.ToList();
        Assert.Equal(n.ToString(), logged[0]);
        Assert.Equal(quiz.list.Select(v => v.ToString()), logged.Skip(1).Take(n));
    }

    private static (MissionRig Rig, ClassificationActivity Quiz, SceneObject[] Pictures) Quiz()
    {
        var rig = new MissionRig();
        var quiz = rig.Host.Add<ClassificationActivity>("Quiz");
        quiz.gm = rig.Game;
        quiz.RightImage = rig.Host.Create("Right");
        quiz.RightImage.SetActive(false);
        quiz.Draggables = Enumerable.Range(0, 8).Select(i => rig.Host.Create($"P{i}", quiz.Object)).ToArray();
        foreach (var p in quiz.Draggables) p.SetActive(false);
        rig.Begin();
        return (rig, quiz, quiz.Draggables);
    }

    [Fact]
    public void Eight_right_answers_finish_the_board_and_still_win_and_the_tick_goes_away()
    {
        var (rig, quiz, pictures) = Quiz();
        quiz.TaptooStart();
        for (var i = 0; i < 8; i++)
        {
            rig.Host.StepSeconds(1.1f);
            // The list holds numbers from 1, so a value of 3 means pictures[2].
            Assert.True(pictures[quiz.list[i] - 1].ActiveSelf, $"picture {i} not shown");
            // SendMessage finds the method by its name, so this text must match Slotted exactly.
            quiz.Object.SendMessage("Slotted");
        }

        Assert.True(rig.Host.Logged("Quiz is completed"));
        Assert.True(quiz.Object.ActiveSelf);
        Assert.All(pictures, p => Assert.False(p.ActiveSelf));
        Assert.True(Won(rig), "the eighth right answer did not win");
        Assert.False(quiz.RightImage!.ActiveSelf);
        Assert.False(rig.LevelFailPopup.ActiveSelf);
    }

    [Fact]
    public void Two_wrong_drops_lose_even_while_the_sorting_goes_on()
    {
        var (rig, quiz, _) = Quiz();
        quiz.TaptooStart();
        rig.Host.StepSeconds(1.1f);
        quiz.NotSlotted();
        // A right answer between the two wrong ones does not clear the first. Lost then waits its
        // four seconds in vain before the second wrong drop is made.
        quiz.Slotted();
        Assert.False(Lost(rig));
        quiz.NotSlotted();
        Assert.True(Lost(rig));
    }

    // ---- Dance -----------------------------------------------------------------------------------------------

    private static (MissionRig Rig, Lvl7scr Dance) Dance()
    {
        var rig = new MissionRig();
        var dance = rig.Host.Add<Lvl7scr>("Dance");
        dance.gamemanager = rig.Game.Object;
        dance.buttons = Buttons(rig.Host, 4);
        // The method names are put together as text, dance0 to dance3, so renaming one of them
        // still compiles but leaves its button without a target.
        for (var i = 0; i < 4; i++)
            dance.buttons[i].OnClick.Add(new ActionBinding { Target = dance.Object, Component = nameof(Lvl7scr), Method = "dance" + i });
        rig.Hud.HUD = rig.Host.CreateCanvas("HUDCanvas");
        rig.Begin();
        return (rig, dance);
    }

    [Fact]
    public void A_cue_left_alone_or_a_wrong_press_costs_a_life_and_a_second_press_does_nothing()
    {
        var (rig, dance) = Dance();
        // Unlit buttons are dimmed to alpha 120 of 255, about 0.47; a lit one goes to 1.
        Assert.Equal(120f / 255f, dance.buttons[0].GetComponent<Image>()!.Color.A, 3);
        rig.Host.StepSeconds(3.05f);
        var lit = dance.currentval;
        Assert.Equal(1f, dance.buttons[lit].GetComponent<Image>()!.Color.A);

        rig.Host.StepSeconds(4f);           // not answered
        Assert.Equal(2, dance.lives);
        // Adding one modulo four gives a button other than the lit one: 3 leads to 0.
        var wrong = (dance.currentval + 1) % 4;
        rig.Host.Click($"B{wrong}");
        Assert.Equal(1, dance.lives);
        // The right button comes too late here, since the cue has been answered already; neither
        // lives nor score may move.
        rig.Host.Click($"B{dance.currentval}");
        Assert.Equal((1, 0), (dance.lives, dance.score));
        Assert.All(dance.buttons, b => Assert.Equal(120f / 255f, b.GetComponent<Image>()!.Color.A, 3));
        Assert.False(rig.Hud.HUD!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ten_hits_win_and_losing_the_lives_loses(bool hit)
    {
        var (rig, dance) = Dance();
        rig.Host.StepSeconds(3.05f);
        // The losing case needs fewer than ten presses, so the loop also stops on runonce.
        for (var i = 0; i < 10 && !dance.runonce; i++)
        {
            // Each press waits for a new cue, because a second press on the same cue does nothing.
            Assert.True(rig.Host.StepUntil(() => dance.canpress, 4.5f));
            rig.Host.Click($"B{(hit ? dance.currentval : (dance.currentval + 1) % 4)}");
        }
        Assert.True(hit ? Won(rig) : Lost(rig));
        Assert.Equal(hit ? 10 : 0, hit ? dance.score : dance.lives);
        // The cue keeps coming after the end; the HUD stays down.
        rig.Hud.HUD!.Object.SetActive(true);
        rig.Host.Step();
        Assert.False(rig.Hud.HUD.Object.ActiveSelf);
    }

    // ---- Gym -------------------------------------------------------------------------------------------------

    private static (MissionRig Rig, gyn Gym, Text Time) Gym()
    {
        var rig = new MissionRig();
        var gym = rig.Host.Add<gyn>("Gym");
        gym.GM = rig.Game;
        gym.LM = rig.Level;
        var canvas = rig.Host.CreateCanvas("GymUI");
        gym.Mask = rig.Host.CreateUi("Bar", canvas.Object, new Rect(0, 0, 100, 20)).AddComponent<Image>();
        var time = rig.Host.CreateUi("Time", canvas.Object, new Rect(0, 40, 100, 20)).AddComponent<Text>();
        gym.timeText = time;
        gym.btn = rig.Host.Create("Hold");
        gym.btn1 = rig.Host.Create("Taps");
        gym.weighlong = rig.Host.Create("Barbell");
        gym.weighlong.SetActive(false);
        gym.myplayer = rig.Animator.Object;
        rig.Begin();
        return (rig, gym, time);
    }

    [Fact]
    public void Taps_lift_the_bar_the_third_brings_the_barbell_and_a_held_lift_of_ten_seconds_wins()
    {
        var (rig, gym, time) = Gym();
        Assert.Equal(0.3f, gym.Mask!.FillAmount, 2);
        // Just gym1 and gym3 are called, so the barbell does not depend on a tap between them. The
        // two taps raise the bar from 0.30 to between 0.31 and 0.33.
        gym.gym1();
        gym.gym3();
        Assert.InRange(gym.Mask.FillAmount, 0.31f, 0.33f);
        Assert.True(gym.weighlong!.ActiveSelf);

        gym.gym5();
        // The first frame shows the full ten seconds, and the next one is the first to show time
        // taken off.
        rig.Host.Step();
        Assert.Equal("10.00", time.Value);
        rig.Host.Step();
        Assert.Equal("9.98", time.Value);
        // With the two frames above this passes ten seconds, so the hold is complete and the fail
        // call below comes too late to lose.
        rig.Host.StepSeconds(10.1f);
        Assert.Equal("0.00", time.Value);
        Assert.True(rig.Host.Logged("Time has run out!"));
        gym.gym5fail();              // letting go after the time does nothing
        Assert.True(Won(rig));
        Assert.False(rig.LevelFailPopup.ActiveSelf);
        Assert.True(gym.btn!.ActiveSelf);
    }

    [Fact]
    public void Letting_go_early_loses_and_hides_the_hold_button()
    {
        var (rig, gym, time) = Gym();
        gym.gym5();
        // Only four of the ten seconds are held, so letting go loses, and unlike after a full hold
        // the button disappears.
        rig.Host.StepSeconds(4f);
        gym.gym5fail();
        Assert.False(gym.btn!.ActiveSelf);
        Assert.False(time.Object.ActiveSelf);
        Assert.True(Lost(rig));
    }

    // ---- Boot camp -------------------------------------------------------------------------------------------

    [Fact]
    public void A_turn_lights_one_button_for_two_seconds_and_each_exercise_in_time_scores_ten_up_to_the_win()
    {
        var rig = new MissionRig();
        var pt = rig.Host.Add<forcePT>("BootCamp");
        pt.GM = rig.Game.Object;
        pt.btns = Buttons(rig.Host, 4);
        // Buttons start unusable, so one that becomes interactable was lit by the game.
        foreach (var b in pt.btns) b.Interactable = false;
        pt.btns[0].OnClick.Add(new ActionBinding { Target = pt.Object, Component = nameof(forcePT), Method = nameof(forcePT.situpss) });
        pt.btns[1].OnClick.Add(new ActionBinding { Target = pt.Object, Component = nameof(forcePT), Method = nameof(forcePT.pushups) });
        pt.btns[2].OnClick.Add(new ActionBinding { Target = pt.Object, Component = nameof(forcePT), Method = nameof(forcePT.circless) });
        pt.btns[3].OnClick.Add(new ActionBinding { Target = pt.Object, Component = nameof(forcePT), Method = nameof(forcePT.bellys) });
        pt.btnsss = rig.Host.Create("Group");
        pt.score = rig.Host.CreateUi("Score", pt.btns[0].Object.Parent!, new Rect(0, 0, 100, 30)).AddComponent<Text>();
        rig.Begin();

        // A button that already carries the switch-off handler does not score when clicked again: that point
        // is counted as soon as the next button lights. So the score climbs by ten a turn to 100 either way.
        for (var turn = 0; turn < 30 && pt.scorevalue < 100; turn++)
        {
            Assert.True(rig.Host.StepUntil(() => pt.btns.Any(b => b.Interactable), 6.5f), $"turn {turn} lit nothing");
            Assert.Single(pt.btns, b => b.Interactable);
            var before = pt.scorevalue;
            var lit = Array.FindIndex(pt.btns, b => b.Interactable);
            rig.Host.Click($"B{lit}");
            rig.Host.Step();
            // A turn may add 0 when the clicked button's point is held over, or 20 when an earlier
            // held ten comes in together with the new one.
            Assert.InRange(pt.scorevalue - before, 0, 20);
            Assert.Equal(0, pt.scorevalue % 10);
            // In the first turn no button has a handler left from before, so its ten must count at
            // once.
            if (turn == 0) Assert.Equal(10, pt.scorevalue);
            // The light must go out before the next turn, or the loop would find the same button
            // still lit and count it as a new one.
            Assert.True(rig.Host.StepUntil(() => pt.btns.All(b => !b.Interactable), 2.5f));
        }
        Assert.Equal(100, pt.scorevalue);
        Assert.Equal("100", pt.score.Value);
        Assert.True(Won(rig));
        Assert.False(pt.btnsss.ActiveSelf);
    }

    // ---- Yoga ------------------------------------------------------------------------------------------------

    private static (MissionRig Rig, joging Yoga, Animator[] Class) Yoga()
    {
        var rig = new MissionRig();
        var yoga = rig.Host.Add<joging>("Yoga");
        yoga.GM = rig.Game.Object;
        yoga.AM = rig.Host.Add<AudioManager>("Audio");
        var canvas = rig.Host.CreateCanvas("YogaUI");
        yoga.Mask = rig.Host.CreateUi("Bar", canvas.Object, new Rect(0, 0, 100, 20)).AddComponent<Image>();
        var pupils = Enumerable.Range(0, 4).Select(i => rig.Host.AddAnimator(rig.Host.Create($"Y{i}"), TouchWidgetTests.Controller([], triggers: ["yoga", "yoga1", "Idle"]))).ToArray();
        yoga.myPlayer = pupils[0].Object;
        (yoga.y1, yoga.y2, yoga.y3) = (pupils[1].Object, pupils[2].Object, pupils[3].Object);
        rig.Begin();
        return (rig, yoga, pupils);
    }

    [Fact]
    public void Without_taps_the_bar_empties_in_about_23_seconds_and_the_level_is_lost()
    {
        var (rig, yoga, _) = Yoga();
        // Two samples bracket the emptying: still above zero at 22 s, empty at 23.5 s.
        rig.Host.StepSeconds(22f);
        Assert.True(yoga.Mask!.FillAmount > 0f);
        rig.Host.StepSeconds(1.5f);
        Assert.Equal(0f, yoga.Mask.FillAmount);
        Assert.True(rig.Host.Logged("level fail"));
        Assert.True(Lost(rig));
        Assert.True(yoga.d);
    }

    [Fact]
    public void Taps_pose_the_whole_class_in_turn_and_the_bar_at_095_wins()
    {
        var (rig, yoga, pupils) = Yoga();
        yoga.btn();
        // The first tap sets yoga and the second yoga1, and both go to myPlayer as well as y1 to
        // y3.
        Assert.All(pupils, p => Assert.True(p.IsTriggerSet("yoga")));
        yoga.btn();
        Assert.All(pupils, p => Assert.True(p.IsTriggerSet("yoga1")));
        // Starting just under 0.95 lets one tap cross the mark instead of the many a full climb
        // would take; the frame after it leaves room for the check.
        yoga.Mask!.FillAmount = 0.945f;
        yoga.btn();
        rig.Host.Step();
        Assert.True(rig.Host.Logged("level clear"));
        Assert.True(Won(rig));
    }

    // ---- Pet park --------------------------------------------------------------------------------------------

    [Fact]
    public void The_zoo_panel_starts_every_state_on_all_four_animals_at_time_three_and_Idle_at_zero()
    {
        var host = new TestHost();
        var panel = host.Add<ButtonClick>("Zoo");
        // One-shot states: time 3 is past the end, so the animals show each act's last pose at once.
        var controller = new AnimatorController
        {
            Name = "zoo",
            Layers = [new ControllerLayer { Name = "Base", DefaultState = "Idle", States = new[] { "Idle", "Run", "Barking" }.Select(n => new ControllerState { Name = n, Length = 2f, Loop = false }).ToArray() }],
        };
        var animals = Enumerable.Range(0, 4).Select(i => host.AddAnimator(host.Create($"A{i}"), controller)).ToArray();
        (panel.anim, panel.anim2, panel.anim3, panel.anim4) = (animals[0], animals[1], animals[2], animals[3]);
        host.Step();

        // The expected 1 is the clamped form of time 3: a non-looping state reads no further than
        // its end.
        foreach (var (act, state, time) in new (Action, string, float)[] { (panel.Run, "Run", 1f), (panel.Barking, "Barking", 1f), (panel.Idle, "Idle", 0f) })
        {
            act();
            Assert.All(animals, a => Assert.Equal((state, time), (a.CurrentStateName(), a.GetCurrentState().NormalizedTime)));
        }
    }

    [Fact]
    public void The_dog_walks_only_in_frames_it_moved_and_a_slight_stick_touch_moves_no_pet()
    {
        var host = new TestHost();
        var dog = host.Create("Dog");
        var anim = host.AddAnimator(dog, TouchWidgetTests.Controller(["iswalking", "ispeeing"], ["Jump", "Barking", "Sit"]));
        var ctl = dog.AddComponent<AnimationControl>();
        ctl.dogAnim = anim;
        var cc = dog.AddComponent<CharacterController>();
        var pet = dog.AddComponent<animalControllerMovement>();
        pet.controller = cc;
        host.Step();

        // A push of 0.05 is too slight to count as moving, while a full push for five frames takes
        // the dog more than 0.3 units along z.
        host.VirtualAxis("Vertical", 0.05f);
        host.Step(5);
        Assert.False(anim.GetBool("iswalking"));
        host.VirtualAxis("Vertical", 1f);
        host.Step(5);
        Assert.True(anim.GetBool("iswalking"));
        Assert.True(dog.Transform.Position.Z > 0.3f);
        host.VirtualAxis("Vertical", 0f);
        host.Step(2);
        Assert.False(anim.GetBool("iswalking"));

        ctl.pee();
        Assert.True(anim.GetBool("ispeeing"));
        // Barking is read as the current state right after the call, with no step between, so the
        // control must play the state directly rather than wait for a transition.
        ctl.bark();
        Assert.Equal("Barking", anim.CurrentStateName());
    }

    [Fact]
    public void The_gardener_falls_for_every_ball_but_not_for_the_player()
    {
        var rig = new MissionRig();
        var gardener = rig.Host.Create("Gardener", new Vector3(0, 0, 20));
        // The gardener's box is a trigger, so the player and the ball can be placed inside it and
        // noticed without being pushed out.
        gardener.AddComponent<BoxCollider>().IsTrigger = true;
        var roll = gardener.AddComponent<ballroll>();
        roll.laugh = rig.Host.Create("Laugh");
        roll.laugh.SetActive(false);
        rig.Begin();

        rig.Player.Transform.Position = gardener.Transform.Position;
        rig.Host.Step(3);
        Assert.False(roll.laugh.ActiveSelf);

        var ball = rig.Host.Create("Ball", new Vector3(0, 1, 10));
        ball.Tag = "banana";
        ball.AddComponent<SphereCollider>();
        // The body is kinematic so that gravity does not move it; the test places it by hand.
        ball.AddComponent<Rigidbody>().IsKinematic = true;
        // Two frames with the ball ten units away settle it outside, so the jump to the gardener
        // is a true entry.
        rig.Host.Step(2);
        ball.Transform.Position = gardener.Transform.Position;
        rig.Host.Step(3);
        Assert.True(roll.laugh.ActiveSelf);
        Assert.True(Won(rig));
    }
}
