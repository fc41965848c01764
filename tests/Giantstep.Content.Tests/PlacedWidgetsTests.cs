/*
 * Starts a saved player in a level, presses one widget's key or button and checks what is shown or
 * enabled afterwards. Game statics are reset in the constructor, which xUnit runs before each
 * test, so no state carries over from the one before.
 */
using Giantstep.Game;
using Giantstep.Host.Input;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>The small widgets placed in levels of their own: level 5's Roar, level 1's tips card and the HUD's map.</summary>
public sealed class PlacedWidgetsTests
{
    public PlacedWidgetsTests() => GameStatics.Reset();

    [Fact]
    public void Level_5s_Roar_uses_the_skill_and_rests_for_five_seconds()
    {
        var host = NewPlayer(5, ("openlevel", 5));
        host.LoadContentScene("1");
        SkipAndStart(host);
        host.FrameTime = 0.1f;
        var roar = host.Find("/L05/RoarCanvas/Roar")!.GetComponent<Button>()!;
        var animator = host.ById("L05Rig").GetComponent<Giantstep.Host.Animation.Animator>()!;

        host.Tap(Key.R);
        Assert.False(roar.Interactable);
        // Layer 2 may still be blending into the cast right after the key press, so the state
        // being entered counts as well as the current one.
        Assert.True(animator.CurrentStateName(2) == "cast" || animator.GetNextState(2).Name == "cast", "the roar did not cast the skill");
        host.StepSeconds(4.5f);
        host.Tap(Key.R);                    // resting: the key does nothing
        Assert.False(roar.Interactable);
        // The total is now about 5.3 s after the first roar but only about 0.8 s after the second
        // press. Had that press restarted the rest, the button would still be off.
        host.StepSeconds(0.8f);
        Assert.True(roar.Interactable);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }

    [Fact]
    public void Level_1s_tips_card_goes_with_Got_it()
    {
        var host = NewPlayer(1);
        host.LoadContentScene("1");
        SkipAndStart(host);
        Assert.True(Shown(host, "/L01/TipsCanvas/Tips"));
        host.Click("/L01/TipsCanvas/Tips/GotIt");
        Assert.False(Shown(host, "/L01/TipsCanvas/Tips"));
    }

    [Fact]
    public void The_map_comes_and_goes_with_M_and_the_Map_button()
    {
        var host = NewPlayer(19, ("openlevel2", 19));
        host.LoadContentScene("1");
        host.Step(3);
        PressStart(host, settle: 2);
        // The key and the button drive the same toggle: M opens the map and the button closes it.
        const string cam = "/GameManager/MinimapCam";
        Assert.False(Shown(host, cam));
        host.Tap(Key.M);
        Assert.True(Shown(host, cam));
        host.Click("/GameManager/HUD/MapButton");
        Assert.False(Shown(host, cam));
    }
}
