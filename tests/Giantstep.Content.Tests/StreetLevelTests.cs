/*
 * Plays street levels 15, 16 and 17, and the arena win that leads to the credits of level 21,
 * mostly through the stick and the buttons a player has. StreetStart brings a level to the moment
 * after START and waits for its win or fail pop-up; the tests in between walk the creature to
 * places given in world coordinates and check which objects the level has switched on. Those
 * coordinates follow the level content, so moving a checkpoint there means changing them here.
 * Each test class resets the game statics in its constructor, which xUnit runs before every test
 * case.
 */
using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Mission;
using Giantstep.Host.Input;
using Giantstep.Host.Objects;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;
using static Giantstep.Content.Tests.Walking;

namespace Giantstep.Content.Tests;

/// <summary>Shared start of the street levels: the level picked, its description read out, START pressed.</summary>
internal static class StreetStart
{
    /// <summary>
    /// Level 15 gives the root "L15" and the creature "L15Rig"; the two-digit form matters for
    /// levels below ten. With skipIntro the opening is skipped before START is pressed, otherwise
    /// only START is. The frame time is set before either, so the seconds a test waits afterwards
    /// are counted in frames of 1/30 s unless it sets another.
    /// </summary>
    public static (TestHost Host, SceneObject Rig) Start(int level, bool skipIntro = false)
    {
        var host = NewPlayer(level, ("openlevel2", level));
        host.LoadContentScene("1");
        host.FrameTime = 1f / 30f;
        Assert.True(host.ById($"L{level:00}").ActiveSelf);
        if (skipIntro) SkipAndStart(host);
        else PressStart(host);
        return (host, host.ById($"L{level:00}Rig"));
    }

    /// <summary>
    /// Steps until the win pop-up shows, for at most the given game seconds, then makes sure the
    /// fail pop-up is not up with it. A caller passes a longer limit when the ending has more to
    /// play out first.
    /// </summary>
    public static void Won(TestHost host, float within = 12f)
    {
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), within), "no win pop-up");
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
    }

    /// <summary>
    /// The mirror of Won: the fail pop-up must come within the limit, and without the win pop-up.
    /// </summary>
    public static void Lost(TestHost host, float within = 6f)
    {
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelFailPopup"), within), "no fail pop-up");
        Assert.False(Shown(host, Pop + "LevelUpPopup"));
    }
}

/// <summary>Level 15 "Spot the Suspect": the witness, the line-up and the banana, played through the stick and the buttons.</summary>
public sealed class Level15Tests
{
    public Level15Tests() => GameStatics.Reset();

    /// <summary>
    /// Takes the creature through the first objective, and the order matters. The stick goes at the
    /// witness, her line and her talking animation follow, and the second checkpoint must be
    /// switched on before the walk to z = 17 can complete the objective and make "lineup" the
    /// current one.
    /// </summary>
    private static void HearTheWitness(TestHost host, SceneObject rig)
    {
        var lm = host.ById<LevelManager>("L15LevelManager");
        // Her words put the stick away where she stands.
        Assert.True(WalkUntilTheStickGoes(host, rig, new Vector3(0, 0, 10)));
        Assert.True(host.StepUntil(() => Shown(host, "/L15/LevelUI/WitnessBox"), 2f), "the witness said nothing");
        Assert.Contains("purse", host.Find("/L15/LevelUI/WitnessBox/Line")!.GetComponent<Giantstep.Host.Ui.Text>()!.Value);
        var witness = host.ById("L15Witness").GetComponent<Giantstep.Host.Animation.Animator>()!;
        Assert.True(host.StepUntil(() => witness.CurrentStateName() == "Talk", 2f), "the witness did not turn to talk");
        Assert.True(host.StepUntil(() => host.Find("/L15/Checkpoints/CP02")!.ActiveSelf, 8f));
        Assert.True(WalkTo(host, rig, new Vector3(0, 0, 17)));
        Assert.True(host.StepUntil(() => lm.ObjectiveCompleted == 1, 2f));
        Assert.Equal("lineup", lm.ObjectiveName);
    }

    [Theory]
    [InlineData("SuspectC", true)]
    [InlineData("SuspectA", false)]
    [InlineData("SuspectD", false)]
    public void The_line_up_wins_on_the_right_suspect_and_loses_on_a_wrong_one(string pick, bool wins)
    {
        var (host, rig) = StreetStart.Start(15);
        Assert.True(Shown(host, "/L15/LevelUI/LineupHint"));
        HearTheWitness(host, rig);
        // The creature stands at z = 17 here; the panel is tied to the board at z = 30, not to
        // having heard the witness.
        Assert.False(Shown(host, "/L15/LevelUI/Lineup"));
        Assert.True(WalkTo(host, rig, new Vector3(0, 0, 30)));
        host.Step(2);
        Assert.True(Shown(host, "/L15/LevelUI/Lineup"), "the line-up was not offered at the board");

        host.Click("/L15/LevelUI/Lineup/Tip");
        Assert.True(Shown(host, "/L15/LevelUI/TipPanel"));
        // The tip has to close by itself: nothing is clicked during these 10.2 s.
        host.StepSeconds(10.2f);
        Assert.False(Shown(host, "/L15/LevelUI/TipPanel"));

        host.Click($"/L15/LevelUI/Lineup/{pick}");
        if (wins)
        {
            StreetStart.Won(host);
            Assert.True(host.ById("L15Moral").ActiveSelf);
            Assert.True(host.ById("L15EventCam").ActiveSelf);
            // The saved progress was 15 at the start, so a win moves it to 16 and the losing
            // branch expects it unchanged.
            Assert.Equal(16, host.Prefs.GetInt("openlevel2"));
        }
        else
        {
            StreetStart.Lost(host);
            Assert.Equal(15, host.Prefs.GetInt("openlevel2"));
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void At_the_board_the_line_up_and_its_tip_leave_the_suspects_in_view(int width, int height)
    {
        // The choice is about the four figures behind the panel: it must not hide them, nor sit on the controls.
        var host = NewPlayer(15, ("openlevel2", 15));
        // The window size has to be known before the scene loads, so the start is written out here
        // instead of going through StreetStart.Start.
        host.Screen.ReportWindow(width, height, false);
        host.LoadContentScene("1");
        host.FrameTime = 1f / 30f;
        PressStart(host);
        Assert.True(WalkTo(host, host.ById("L15Rig"), new Vector3(0, 0, 30)));
        host.Step(2);
        Assert.True(Shown(host, "/L15/LevelUI/Lineup"), "the line-up was not offered at the board");
        host.Click("/L15/LevelUI/Lineup/Tip");
        Assert.True(Shown(host, "/L15/LevelUI/TipPanel"));

        var cam = Giantstep.Host.Rendering.Camera.Seen(host.Runtime)!;
        // The tip is opened first so that both panels are on screen together, the most the
        // player's view can be covered in this check.
        var covers = new[] { "Lineup", "TipPanel" }
            .Select(n => (n, Giantstep.Host.Ui.RectTransform.Of(host.Find("/L15/LevelUI/" + n)!).ScreenRect)).ToArray();
        // Two points on each figure, 0.9 m and 1.8 m above its origin, stand for the body and the
        // head. With four suspects and two panels that makes sixteen cover checks.
        foreach (var id in new[] { "L15SuspectA", "L15SuspectB", "L15SuspectC", "L15SuspectD" })
            foreach (var up in new[] { 0.9f, 1.8f })
            {
                // A positive Z means the point lies in front of the camera; without that test a
                // point behind it could still project to coordinates inside the window.
                var p = cam.WorldToScreen(host.ById(id).Transform.Position + new Vector3(0, up, 0), width, height);
                Assert.True(p.Z > 0 && p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height, $"{id} is off screen at {p}");
                foreach (var (n, r) in covers)
                    Assert.False(r.Contains(new Vector2(p.X, p.Y)), $"{n} covers {id} at ({p.X:0}, {p.Y:0})");
            }
        // The suspects being clear is not enough: the panels on show must not overlap one another
        // either.
        var overlaps = HudLayoutTests.Overlaps(HudLayoutTests.Panels(host));
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    [Fact]
    public void Leaving_the_board_takes_the_line_up_away()
    {
        // The witness is passed over on purpose: the board offers the line-up on arrival alone,
        // and stepping back from z = 30 to z = 22 is enough to lose it.
        var (host, rig) = StreetStart.Start(15);
        Assert.True(WalkTo(host, rig, new Vector3(0, 0, 30)));
        host.Step(2);
        Assert.True(Shown(host, "/L15/LevelUI/Lineup"));
        Assert.True(WalkTo(host, rig, new Vector3(0, 0, 22)));
        host.Step(2);
        Assert.False(Shown(host, "/L15/LevelUI/Lineup"));
    }

    [Fact]
    public void The_stall_drops_a_banana_in_the_pickpockets_way_and_that_wins()
    {
        var (host, rig) = StreetStart.Start(15);
        // Goes by way of (9, 5) so that the approach to the stall runs straight up x = 9.
        Assert.True(WalkTo(host, rig, new Vector3(9, 0, 5)));
        // The stall's checkpoint offers its button and puts the stick away on entry.
        Assert.True(WalkUntilTheStickGoes(host, rig, new Vector3(9, 0, 19.5f)));
        host.Step(2);
        Assert.True(Shown(host, "/GameManager/HUD/ActionButton"));
        host.Click("/GameManager/HUD/ActionButton");
        Assert.True(host.StepUntil(() => host.ById("L15Banana").ActiveSelf, 3f));
        StreetStart.Won(host);
        Assert.True(host.ById("L15Cheer").ActiveSelf);
        Assert.True(host.ById<Giantstep.Game.World.Streets.bannafall>("L15BananaSpot").a);
    }

    [Fact]
    public void The_street_lives_the_boy_slips_the_pupils_board_and_walkers_stop_on_the_crossing()
    {
        var (host, _) = StreetStart.Start(15);
        // Nobody touches the stick for these 14 s; what changes in the street comes from its own
        // timing.
        host.StepSeconds(14f);
        Assert.False(host.ById("L15Boy").ActiveSelf);
        Assert.True(host.ById("L15BoySlipped").ActiveSelf);
        Assert.False(host.ById("L15Boy2").ActiveSelf);
        Assert.False(host.ById("L15Girl").ActiveSelf);
        foreach (var id in new[] { "L15Ped1", "L15Ped2" })
        {
            var walker = host.ById(id);
            // The walker must have had its movement switched off while still between x = 10 and x
            // = 18. Position alone would also pass for one caught in mid-stride.
            Assert.False(walker.GetComponent<Giantstep.Game.Creature.NM_MoveToDes>()!.Enabled, $"{id} walked on over the crossing");
            Assert.InRange(walker.Transform.Position.X, 10f, 18f);
        }
    }
}

/// <summary>Level 16 "The Follower": the bench's police call wins, the clock loses, the alley scare plays.</summary>
public sealed class Level16Tests
{
    public Level16Tests() => GameStatics.Reset();

    [Fact]
    public void Calling_the_police_from_the_bench_sends_the_follower_off_and_wins()
    {
        var (host, rig) = StreetStart.Start(16, skipIntro: true);
        var lm = host.ById<LevelManager>("L16LevelManager");
        Assert.True(lm.UseTimer);
        // Checked before the walk, so the button seen at z = 20 is known to come from reaching the
        // bench.
        Assert.False(Shown(host, "/L16/LevelUI/CallPolice"));
        Assert.True(WalkTo(host, rig, new Vector3(0, 0, 20)));
        host.Step(2);
        Assert.True(Shown(host, "/L16/LevelUI/CallPolice"), "the bench offers no call");

        host.Click("/L16/LevelUI/CallPolice");
        Assert.False(Shown(host, "/L16/LevelUI/CallPolice"));
        Assert.True(host.ById("L16Siren").ActiveSelf);
        Assert.False(host.ById("L16Music").ActiveSelf);
        // The follower is swapped for a separate runner object within 3.2 s of the call. The timer
        // is off by then too, so the clock can no longer lose the level while the ending plays.
        host.StepSeconds(3.2f);
        Assert.False(host.ById("L16Follower").ActiveSelf);
        Assert.True(host.ById("L16Runner").ActiveSelf);
        Assert.False(lm.UseTimer);
        // The giant dances for joy before the moral.
        var animator = rig.GetComponent<Giantstep.Host.Animation.Animator>()!;
        // Every layer of the animator is searched, so the test does not depend on which one
        // carries the dance.
        Assert.True(host.StepUntil(() => Enumerable.Range(0, animator.LayerCount).Any(l => animator.CurrentStateName(l) == "SkiDanceLoop"), 4f), "the giant did not dance");
        StreetStart.Won(host, 8f);
        Assert.True(host.ById("L16Moral").ActiveSelf);
    }

    [Fact]
    public void Dawdling_past_the_ninety_seconds_loses()
    {
        var (host, _) = StreetStart.Start(16, skipIntro: true);
        // Coarser frames keep the long wait cheap: 95 s is 950 steps at 0.1 s, against 2850 at
        // 1/30 s.
        host.FrameTime = 0.1f;
        StreetStart.Lost(host, 95f);
    }

    [Fact]
    public void Mrs_Hobbs_reaching_the_alley_scares_the_shopkeeper_for_two_seconds()
    {
        var (host, _) = StreetStart.Start(16, skipIntro: true);
        var cam = host.ById("L16ScareCam");
        Assert.True(host.StepUntil(() => cam.ActiveSelf, 20f), "the wife never reached the alley");
        // The controls go while the scare camera is on and must return with it off, or the player
        // would be left unable to move.
        Assert.False(host.Find("/GameManager/PlayerControls")!.ActiveSelf);
        host.StepSeconds(2.1f);
        Assert.False(cam.ActiveSelf);
        Assert.True(host.Find("/GameManager/PlayerControls")!.ActiveSelf);
        Assert.True(host.ById("L16Hint").ActiveSelf);
    }
}

/// <summary>Level 17 "Cage Trap": the suspect led through the cage zone wins; stepping in yourself loses.</summary>
public sealed class Level17Tests
{
    public Level17Tests() => GameStatics.Reset();

    [Fact]
    public void Leading_the_suspect_across_the_cage_zone_wins()
    {
        var (host, rig) = StreetStart.Start(17);
        // The cage is dropped before the chase begins; the walk then only has to bring the suspect
        // into its zone.
        host.Click("/L17/LevelUI/DropCage");
        Assert.True(host.ById("L17Cage").ActiveSelf);
        // Round the west end of the wall at a run and along its far side.
        Assert.True(WalkTo(host, rig, new Vector3(-10, 0, 3), run: true));
        Assert.True(WalkTo(host, rig, new Vector3(-10, 0, 11), run: true));
        Assert.True(WalkTo(host, rig, new Vector3(10, 0, 12), run: true));
        // He follows round the west end; back round the east end, and the gap is his short way to the giant.
        Assert.True(WalkTo(host, rig, new Vector3(22, 0, 10), run: true));
        Assert.True(WalkTo(host, rig, new Vector3(22, 0, 3), run: true));
        // Heading back to the south side of the gap; he takes the gap on the way and the level ends on it.
        WalkTo(host, rig, new Vector3(5, 0, 2.5f), maxSeconds: 15f, run: true);
        StreetStart.Won(host, 20f);
        // The win alone does not show where the suspect was, so his distance from the zone is
        // checked as well.
        Assert.True(Vector3.Distance(host.ById("L17Suspect").Transform.Position, host.ById("L17CageZone").Transform.Position) < 3.5f, "won with the suspect away from the cage");
        // The cage volume's rule ended it: the view of the cage is on.
        Assert.True(host.ById("L17EventCam").ActiveSelf);
    }

    [Fact]
    public void Walking_into_the_cage_zone_yourself_loses()
    {
        var (host, rig) = StreetStart.Start(17);
        // The stick going away marks the moment the zone takes the creature, so arrival at (5, 7)
        // itself is not required.
        Assert.True(WalkUntilTheStickGoes(host, rig, new Vector3(5, 0, 7)));
        StreetStart.Lost(host);
    }

    [Fact]
    public void The_stick_comes_back_within_a_tenth_of_a_second_whatever_hides_it()
    {
        var (host, _) = StreetStart.Start(17);
        var stick = host.Find("/GameManager/PlayerControls/StickBase")!;
        Assert.True(stick.ActiveSelf);
        // Hidden directly, without any game rule behind it, so whatever restores the stick must do
        // so regardless of the cause. The 0.15 s wait leaves a few frames beyond the tenth of a
        // second.
        stick.SetActive(false);
        host.StepSeconds(0.15f);
        Assert.True(stick.ActiveSelf);
    }
}

/// <summary>Level 21, the credits: reached by "Next" after the arena is won, offered on no select screen.</summary>
public sealed class Level21Tests
{
    public Level21Tests() => GameStatics.Reset();

    [Fact]
    public void Next_after_the_arena_win_leads_through_the_creature_choice_to_the_credits_stage()
    {
        var host = NewPlayer(20, ("openlevel", 6), ("openlevel2", 20));
        host.LoadContentScene("Level1");
        // The bot clears the arena through the controls.
        var won = Giantstep.Bot.Autoplayer.Play(host.Runtime, new Giantstep.Bot.BotPlan("the arena") { MaxSeconds = 240 }, host.FrameTime);
        // Everything after this depends on a real win, so the bot's outcome is checked first and
        // its text explains a failure.
        Assert.True(won.Won, won.ToString());
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 5f));
        Assert.Equal(21, host.Prefs.GetInt("openlevel2"));

        host.Click(Pop + "LevelUpPopup/Panel/Next");
        host.Step(3);
        Assert.Equal("Character Selection", host.ActiveScene);
        // Next has already stored 21 as the level to play before a creature is chosen, so the
        // choice screen leads on to the credits.
        Assert.Equal(21, host.Prefs.GetInt("key"));
        host.Click("/SelectCanvas/PlayBrumm");
        // The lookup gives null until the scene holding the credits is loaded; the pattern treats
        // that and an inactive root alike, as not there yet.
        Assert.True(host.StepUntil(() => host.Find("/L21") is { ActiveSelf: true }, 20f), "the credits never came up");
        PressStart(host);
        Assert.True(host.StepUntil(() => host.Find("/L21/LevelUI/Credits/Roll")!.GetComponent<Giantstep.Host.Ui.Text>()!.Value.Contains("GIANTSTEP"), 5f));
        // One playing system directly under an object named "Fireworks" is enough.
        Assert.Contains(host.Runtime.FindComponents<Giantstep.Host.Particles.ParticleSystem>(), p => p.Object.Parent?.Name == "Fireworks" && p.IsPlaying);
        // Nothing ends the show by itself; Home leaves.
        host.StepSeconds(20f);
        Assert.False(Shown(host, Pop + "LevelUpPopup"));
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
        host.Click("/L21/LevelUI/Home");
        host.Step(3);
        Assert.Equal("Menu", host.ActiveScene);
    }

    [Theory]
    [InlineData("levelselecion")]
    [InlineData("select_map")]
    [InlineData("SchoolSceneMenu")]
    public void No_select_screen_offers_level_21(string scene)
    {
        var host = new TestHost();
        host.LoadContentScene(scene).Step();
        // Hidden buttons are searched too, since a closed panel could still offer the level. The
        // argument may be boxed as an int or a long, and the constant pattern 21 matches only the
        // int, so the long has its own test.
        var offers = host.Runtime.FindComponents<Giantstep.Host.Ui.Button>(includeInactive: true)
            .SelectMany(b => b.OnClick).Where(a => a.Argument is 21 || (a.Argument is long l && l == 21)).ToList();
        Assert.Empty(offers);
    }
}
