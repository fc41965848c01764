/*
 * Plays the boot camp level headless at 20 frames a second, once by answering the lit exercises
 * and once by standing idle until the clock fails it. Both tests start through
 * Level08Tests.AtTheGym and use Lit to find the current exercise. The winning run repeats one
 * cycle: wait for a button to light, press it, wait for it to go dark.
 */
using Giantstep.Game;
using Giantstep.Game.World.Minigames;
using Giantstep.Host.Animation;
using Giantstep.Host.Input;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>Level 9 "Boot Camp": Ready, then the lit exercise, turn after turn, to 100 before the clock runs out.</summary>
public sealed class Level09Tests
{
    private const string Exercises = "/L09/BootCamp/CampUI/Exercises/";
    private static readonly (string Name, Key Key)[] Buttons = [("Situps", Key.Z), ("Pushups", Key.X), ("Circles", Key.C), ("Belly", Key.V)];

    public Level09Tests() => GameStatics.Reset();

    /// <summary>
    /// Lit means interactable; FindIndex gives the first such button's index in Buttons, or -1 when
    /// all four are dark.
    /// </summary>
    private static int Lit(TestHost host) => Array.FindIndex(Buttons, b => host.Find(Exercises + b.Name)!.GetComponent<Button>()!.Interactable);

    [Fact]
    public void Doing_each_lit_exercise_in_time_scores_to_100_and_wins_with_the_squad_following()
    {
        // At 20 frames a second, as on a slow machine: each lit button stays up long enough to hit.
        var host = Level08Tests.AtTheGym(9, "L09Camp", frameTime: 0.05f);
        var score = host.ById<Text>("L09Score");
        var trainee = host.Find("/L09/World/Squad/Trainee2")!.GetComponent<Animator>()!;
        Assert.False(host.Find("/GameManager/PlayerControls")!.ActiveSelf);
        Assert.Equal(-1, Lit(host));

        // At the 10 points the first hit gives, ten hits make 100, so 30 turns leave room for
        // misses and still end the loop.
        for (var turn = 0; turn < 30 && !Shown(host, Pop + "LevelUpPopup"); turn++)
        {
            // The wait also ends on the win pop-up, since after the last hit nothing may light
            // again; the next line then leaves the loop.
            if (!host.StepUntil(() => Lit(host) >= 0 || Shown(host, Pop + "LevelUpPopup"), 6.5f)) Assert.Fail($"turn {turn} lit nothing");
            if (Lit(host) < 0) break;
            var lit = Lit(host);
            if (turn % 2 == 0) host.Click(Exercises + Buttons[lit].Name);
            else host.Tap(Buttons[lit].Key);
            if (turn == 0)
            {
                host.Step();
                Assert.Equal("10", score.Value);
                // One frame after the hit the trainee may still be blending out of Idle, so a
                // running transition counts as following.
                Assert.True(trainee.IsInTransition() || trainee.CurrentStateName() != "Idle", "the squad did not follow");
            }
            // Without this wait the next turn could find the same button still lit and press it
            // twice. The result is ignored because the button may already be dark.
            host.StepUntil(() => Lit(host) < 0, 2.5f);
        }

        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 3f), "no level-complete pop-up");
        Assert.Equal("100", score.Value);
        Assert.False(host.ById("L09Buttons").ActiveSelf);
        Assert.Equal(10, host.Prefs.GetInt("openlevel2"));
        Assert.Equal(100, host.Prefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void Standing_idle_scores_nothing_and_the_drill_clock_fails_the_level()
    {
        var host = Level08Tests.AtTheGym(9, "L09Camp", frameTime: 0.05f);
        // A button has to be lit first: the dark one is picked as the next index, so Belly (3)
        // wraps to Situps (0).
        Assert.True(host.StepUntil(() => Lit(host) >= 0, 6.5f));
        // A key for a dark button does nothing.
        host.Tap(Buttons[(Lit(host) + 1) % 4].Key);
        host.StepSeconds(20f);
        Assert.Equal("0", host.ById<Text>("L09Score").Value);

        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelFailPopup"), 180f), "the clock never ran out");
        Assert.Equal(9, host.Prefs.GetInt("openlevel2"));
        Assert.Equal(0, host.Prefs.GetInt("MoneyAmount"));
        Assert.False(Shown(host, Pop + "LevelUpPopup"));
    }
}
