/*
 * Plays level 19 headless, from the START pop-up to a win or a loss, and checks what the player
 * would see and what gets saved. Most tests enter through InThePark, which leaves the level
 * running with its START button pressed, then act by pointer, virtual stick and clicks while
 * stepping frames. The objective moves from "Pee" to "fetch" to "roll", so a test of a later stage
 * has to play the earlier ones first. Each test builds its own TestHost; the game's static state
 * is the one thing they share, and it is reset before each.
 */
using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Mission;
using Giantstep.Host.Animation;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>Level 19 "Dog Day": the hold-to-pee button, the fetch and the ball rolled into the gardener.</summary>
public sealed class Level19Tests
{
    private const string Ui = "/L19/ParkUI/";

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this runs before every one and
    /// keeps statics left by an earlier level from leaking in.
    /// </summary>
    public Level19Tests() => GameStatics.Reset();

    /// <summary>
    /// Saves "openlevel2" as 19 beside the picked level, so a win shows up as 20 and a loss as an
    /// unchanged 19. On return START has been pressed and two frames have run.
    /// </summary>
    private static TestHost InThePark()
    {
        var host = NewPlayer(19, ("openlevel2", 19));
        host.LoadContentScene("1");
        host.Step(3);
        PressStart(host, settle: 2);
        return host;
    }

    /// <summary>
    /// Holds the button for the given game time, then lets go. A 1 s hold fills the ring about
    /// halfway (0.4 to 0.6), so callers pass 2.3 s to go past a full ring. Call it only after
    /// START, since the raycast below fails while the button cannot be hit.
    /// </summary>
    private static void HoldToPee(TestHost host, float seconds)
    {
        var centre = host.ScreenRectOf(Ui + "HoldToPee").Center;
        // The pointer acts on a screen position, not on an object, so this proves the button is
        // what the press will land on.
        Assert.Same(host.Find(Ui + "HoldToPee"), host.Runtime.Ui.Raycast(centre));
        host.PointerDown(centre);
        host.StepSeconds(seconds);
        host.PointerUp(centre);
        // One more frame lets the game act on the release before the caller reads the objective.
        host.Step();
    }

    [Fact]
    public void Nothing_of_the_park_can_be_played_before_START()
    {
        // At the start pop-up the hold button used to count: the pee was done, the controls woke and the level
        // could be played and won with its clock still stopped.
        var host = NewPlayer(19, ("openlevel2", 19));
        // InThePark is not used here because it would press START, and this test needs the moment
        // before that.
        host.LoadContentScene("1");
        Assert.True(host.StepUntil(() => Shown(host, StartButton), 25f), "START never appeared");
        var lm = host.ById<LevelManager>("L19LevelManager");
        var centre = host.ScreenRectOf(Ui + "HoldToPee").Center;
        Assert.NotSame(host.Find(Ui + "HoldToPee"), host.Runtime.Ui.Raycast(centre));
        // 3 s is longer than the 2.3 s hold that counts further down, so a hold that is too short
        // cannot be why the objective stays at "Pee".
        host.PointerDown(centre).StepSeconds(3f);
        host.PointerUp(centre).Step();
        Assert.Equal("Pee", lm.ObjectiveName);
        Assert.False(host.Find("/GameManager/PlayerControls")!.GetComponent<Canvas>()!.Enabled);

        host.Click(StartButton);
        host.Step(2);
        HoldToPee(host, 2.3f);
        Assert.True(host.StepUntil(() => lm.ObjectiveName == "fetch", 2f), "the pee did not count after START");
    }

    [Fact]
    public void The_dog_follows_the_stick_and_walks_and_a_short_hold_only_makes_it_pee_while_held()
    {
        var host = InThePark();
        var dog = host.ById("L19Dog");
        var anim = dog.GetComponent<Animator>()!;
        var start = dog.Transform.Position;
        // The axis keeps its value from frame to frame until it is set again, so the stick has to
        // be put back to 0 for the dog to stop.
        host.VirtualAxis("Vertical", 1f);
        host.StepSeconds(0.5f);
        Assert.True(anim.GetBool("iswalking"));
        host.VirtualAxis("Vertical", 0f);
        host.Step(3);
        Assert.True(dog.Transform.Position.Z > start.Z + 1.5f, "the dog did not follow the stick");
        Assert.False(anim.GetBool("iswalking"));

        var centre = host.ScreenRectOf(Ui + "HoldToPee").Center;
        host.PointerDown(centre).StepSeconds(1f);
        Assert.True(anim.GetBool("ispeeing"));
        var ring = host.Find(Ui + "HoldToPee/Ring")!.GetComponent<Image>()!;
        // The fill is a fraction of the full hold: after 1 s it should be near 0.5, with a margin
        // for frame timing.
        Assert.InRange(ring.FillAmount, 0.4f, 0.6f);
        host.PointerUp(centre).Step();
        Assert.False(anim.GetBool("ispeeing"));
        // Letting go early empties the ring, and the objective below stays where it was.
        Assert.Equal(0f, ring.FillAmount);
        Assert.Equal("Pee", host.ById<LevelManager>("L19LevelManager").ObjectiveName);
    }

    [Fact]
    public void Pee_then_fetch_then_the_ball_rolled_into_the_gardener_wins_unlock_and_pay()
    {
        var host = InThePark();
        var lm = host.ById<LevelManager>("L19LevelManager");
        HoldToPee(host, 2.3f);
        Assert.Equal("fetch", lm.ObjectiveName);

        var rig = host.ById("L19Rig");
        var ball = host.ById("L19Ball");
        // Arrival is judged by the objective changing, not by distance, so reaching the spot
        // without the fetch being counted still fails once the default 20 s are used up.
        Assert.True(StickSteering.WalkTo(host, rig, host.Find("/L19/Checkpoints/Fetch")!.Transform.Position, () => lm.ObjectiveName == "roll"), "fetching the ball did not count");

        // Push the ball from behind, always lined up between the ball and the gardener.
        var gardener = host.ById("L19Gardener").Transform.Position;
        // The rig is steered straight at the gardener's position, read once before the walk; the
        // ball is moved only by being pushed. L19Laugh also ends the walk because it may come on
        // before the pop-up, which then gets 3 s more below.
        var won = StickSteering.WalkTo(host, rig, gardener, () => Shown(host, Pop + "LevelUpPopup") || host.ById("L19Laugh").ActiveSelf, maxSeconds: 30f);
        Assert.True(won, $"the ball never reached the gardener (ball at {ball.Transform.Position}, giant at {rig.Transform.Position})");
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 3f), "no level-complete pop-up");
        // The saved level goes from 19 to 20, and the money from nothing stored to 100.
        Assert.Equal(20, host.Prefs.GetInt("openlevel2"));
        Assert.Equal(100, host.Prefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void Without_the_pee_the_clock_runs_out_and_the_level_is_lost()
    {
        var host = InThePark();
        // Coarser frames make the wait cheap: 95 s of game time takes about 950 steps. It is set
        // after START so that the opening runs at the normal frame time.
        host.FrameTime = 0.1f;
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelFailPopup"), 95f), "the clock never ran out");
        Assert.Equal(19, host.Prefs.GetInt("openlevel2"));
        Assert.Equal(0, host.Prefs.GetInt("MoneyAmount"));
        Assert.False(Shown(host, Pop + "LevelUpPopup"));
    }

    [Fact]
    public void The_park_widgets_do_their_tricks()
    {
        var host = InThePark();
        // Treats run out after two.
        host.Click(Ui + "DogPanel/Treat");
        host.Click(Ui + "DogPanel/Treat");
        host.Step();
        Assert.False(host.Find(Ui + "DogPanel/Treat")!.ActiveSelf);

        // The bowl fills and empties in one tap.
        var food = host.ById<Image>("L19Food");
        host.Click(Ui + "Bowl/Feed");
        Assert.Equal(1f, food.FillAmount);
        host.Click(Ui + "Bowl/Spill");
        Assert.Equal(0f, food.FillAmount);

        // The keeper stands still until waved at; the button is spent a second later.
        var keeper = host.ById<Animator>("L19Keeper");
        Assert.False(keeper.Enabled);
        host.Click(Ui + "DogPanel/Wave");
        Assert.True(keeper.Enabled);
        // The extra 0.2 s carries the clock past the one-second delay.
        host.StepSeconds(1.2f);
        // The Button component goes while its object stays, so the object must still be found
        // here.
        Assert.Null(host.Find(Ui + "DogPanel/Wave")!.GetComponent<Button>());

        // Bark barks, in the animation and in the speakers.
        host.Click(Ui + "DogPanel/Bark");
        Assert.Contains(host.Played, p => p.Clip == "bark");
        Assert.Equal("Barking", host.ById<Animator>("L19Dog").CurrentStateName());

        // The petting zoo sends all four to sleep.
        host.Click(Ui + "ZooPanel/Sleep");
        foreach (var animal in new[] { "Dog2", "Cat", "Goat", "Cow" })
            Assert.Equal("Sleep", host.Find("/L19/World/ZooPen/" + animal)!.GetComponent<Animator>()!.CurrentStateName());

        // Quick pee while pressed.
        var centre = host.ScreenRectOf(Ui + "QuickPee").Center;
        host.PointerDown(centre).Step();
        Assert.True(host.ById<Animator>("L19Dog").GetBool("ispeeing"));
        host.PointerUp(centre).Step();
        Assert.False(host.ById<Animator>("L19Dog").GetBool("ispeeing"));

        // The hint hand has slid over towards the hold button.
        Assert.True(host.StepUntil(() => RectTransform.Of(host.Find(Ui + "HintHand")!).AnchoredPosition == new Vector2(-600, -430), 8f));
        // The log covers the whole test, so this check belongs at the end, where it takes in every
        // widget used above.
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }
}

