/*
 * Checks the HUD manager and the objective table, one behaviour per test. Table tests build a
 * TestHost with three hand-made rows and call the look-ups directly, while most HUD tests take a
 * LevelFixture, step it once so that the start code runs, then call HUD methods and read the
 * enabled or active flags of the canvases and widgets. Time moves only when a test steps the host,
 * so delays are checked just before and just after they are due. The managers publish themselves
 * through statics, which are reset before each test.
 */
using System.Numerics;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Loop;
using Giantstep.Host.Scenes;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Mission;

public class HudAndObjectiveTableTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, theory rows included, so this
    /// clears the static manager instances before each one.
    /// </summary>
    public HudAndObjectiveTableTests() => GameStatics.Reset();

    /// <summary>
    /// The rows separate a value that is set but empty from one that is missing. Row 1 has an empty
    /// name and a null description, row 2 the reverse, and row 1 carries a true status for the
    /// overwrite test to look for.
    /// </summary>
    private static ObjectiveManager Table(TestHost h) => h.Add<ObjectiveManager>("Objectives").With(t => t.objectives =
    [
        new Objectives { ObjectiveName = "walk", ObjectiveDescription = "Walk over", ObjectiveTime = 30f },
        new Objectives { ObjectiveName = "", ObjectiveDescription = null, ObjectiveTime = 0f, ObjectiveStatus = true },
        new Objectives { ObjectiveName = null, ObjectiveDescription = "", ObjectiveTime = -5f },
    ]);

    /// <summary>
    /// The last argument is about the time look-up only. The name and description logs are expected
    /// exactly when their own value is null, so row 1 logs for its description but not for its
    /// name.
    /// </summary>
    [Theory]
    [InlineData(0, "walk", "Walk over", 30f, false)]
    [InlineData(1, "", null, 0f, true)]   // an empty name that is set is present; no description; time 0
    [InlineData(2, null, "", 0f, true)]   // no name; negative time
    [InlineData(3, null, null, 0f, true)] // past the end
    [InlineData(-1, null, null, 0f, true)]
    public void Table_look_ups_return_the_value_or_an_empty_one_with_a_log(int row, string? name, string? description, float time, bool logs)
    {
        var h = new TestHost();
        var table = Table(h);

        Assert.Equal(name ?? "", table.getObjectiveName(row));
        Assert.Equal(name == null, h.Logged("No Objective Found"));
        // The log is cleared between look-ups because all three write the same message; otherwise
        // the name's entry would satisfy the description check.
        h.Log.Clear();
        Assert.Equal(description ?? "", table.getObjectiveDescription(row));
        Assert.Equal(description == null, h.Logged("No Objective Found"));
        h.Log.Clear();
        // A negative time is not handed out: row 2 stores -5 and the look-up returns 0 with a log,
        // the same as a time of 0.
        Assert.Equal(time, table.getObjectiveTime(row));
        Assert.Equal(logs, h.Logged("No Objective Found"));
        Assert.Equal(3, table.getObjectivesCount());
    }

    [Fact]
    public void setObjective_overwrites_a_row_and_keeps_its_status()
    {
        var h = new TestHost();
        var table = Table(h);
        table.setObjective(1, "roar", "Roar loudly", 12f);
        // The status is not an argument of setObjective, so the true expected here can only come
        // from the row's earlier contents.
        Assert.Equal(new Objectives { ObjectiveName = "roar", ObjectiveDescription = "Roar loudly", ObjectiveTime = 12f, ObjectiveStatus = true },
            table.objectives[1]);
        // Index 7 lies past the three rows. The call must neither throw nor grow the array.
        table.setObjective(7, "x", "y", 1f);
        Assert.Equal(3, table.objectives.Length);
    }

    [Fact]
    public void Hud_start_hides_the_hud_and_uncovers_the_screen_with_the_scene_fader()
    {
        var f = LevelFixture.Spine();
        var sceneFader = f.Host.Add<ScreenFader>("Fader");
        // The screen begins fully covered, so the zero cover at the end proves that the HUD's
        // start uncovered it, in about one second.
        f.Host.Fader.Reset(1f);
        f.Host.Step();
        Assert.Same(f.Hud, HUD_PopupManager.Instance);
        Assert.False(f.HudCanvas.Enabled);
        Assert.False(f.VehicleCanvas.Enabled);
        Assert.False(f.PlayerControls.Enabled);
        Assert.Same(sceneFader, f.Hud.fader);
        f.Host.StepSeconds(1.02f);
        Assert.Equal(0f, f.Host.Fader.Cover);
    }

    [Fact]
    public void Without_a_fader_in_the_scene_the_hud_copies_its_fader_template()
    {
        var f = LevelFixture.Spine();
        var template = new Template("ScreenFader", new ObjectDescription
        {
            Name = "ScreenFader",
            Components = [new ComponentDescription { Type = "ScreenFader" }],
        });
        // The template must be set before the first step, since the HUD looks for its fader when
        // it starts.
        f.Hud.faderPrefab = template;
        f.Host.Step();
        Assert.NotNull(f.Hud.fader);
        Assert.Equal("ScreenFader (copy)", f.Hud.fader!.Object.Name);

        // Spine resets the statics again, so the first fixture is finished with by this point.
        var bare = LevelFixture.Spine(); // no template either: a bare fader, and a note in the log
        bare.Host.Step();
        Assert.NotNull(bare.Hud.fader);
        Assert.True(bare.Host.Logged("faderPrefab"));
    }

    /// <summary>
    /// The HUD canvas comes on in both modes, and the player state picks which control canvas joins
    /// it. Hiding turns off all three.
    /// </summary>
    [Theory]
    [InlineData(PlayerState.onFoot, true, false)]
    [InlineData(PlayerState.onRide, false, true)]
    public void Show_hud_enables_the_controls_of_the_current_mode(PlayerState state, bool onFootControls, bool vehicleControls)
    {
        var f = LevelFixture.WithLevel(("walk", 30f));
        f.Host.Step();
        f.LM.SetPlayerState(state);
        f.Hud.onShowHUD();
        Assert.True(f.HudCanvas.Enabled);
        Assert.Equal(onFootControls, f.PlayerControls.Enabled);
        Assert.Equal(vehicleControls, f.VehicleCanvas.Enabled);
        f.Hud.onHideHUD();
        Assert.False(f.HudCanvas.Enabled || f.PlayerControls.Enabled || f.VehicleCanvas.Enabled);
    }

    [Fact]
    public void Show_controls_while_driving_enables_only_the_driving_canvas_and_leaves_pause_hidden()
    {
        var f = LevelFixture.WithLevel(("walk", 30f));
        f.Host.Step();
        f.Hud.onShowHUD();
        // Hiding the controls works on the pause button object and the control canvas, not on the
        // HUD canvas, which is why the timer and messages can stay visible.
        f.Hud.onhideControl();
        Assert.False(f.PauseButton.Object.ActiveSelf);
        Assert.False(f.PlayerControls.Enabled);
        Assert.True(f.HudCanvas.Enabled, "the HUD canvas keeps its state");

        // While riding, showing the controls does not bring the pause button back. It stays hidden
        // from the earlier hide until the same call is made on foot.
        f.LM.SetPlayerState(PlayerState.onRide);
        f.Hud.onshowcontrol();
        Assert.True(f.VehicleCanvas.Enabled);
        Assert.False(f.PlayerControls.Enabled);
        Assert.False(f.PauseButton.Object.ActiveSelf);

        f.LM.SetPlayerState(PlayerState.onFoot);
        f.Hud.onshowcontrol();
        Assert.True(f.PauseButton.Object.ActiveSelf);
        Assert.True(f.PlayerControls.Enabled);
    }

    [Fact]
    public void A_frozen_joystick_ignores_drags_until_shown_again_on_foot()
    {
        var f = LevelFixture.WithLevel(("walk", 30f));
        f.Host.Step();
        f.Hud.onShowHUD();
        f.Hud.onhideControl();
        f.PlayerControls.Enabled = true; // even if something shows the canvas again, the stick stays frozen
        // The drags below go 80 to the right of this point, half of the 160 width the fixture
        // gives the stick, which is enough to push the axis beyond 0.5 once it is live.
        var centre = f.Host.ScreenRectOf(f.Stick.Object).Center;

        f.Host.PointerDown(centre).Step();
        f.Host.PointerMove(centre + new Vector2(80, 0)).Step();
        Assert.Equal(0f, f.Host.Input.GetVirtualAxis("Horizontal"));
        // The pointer is released so that the press after onshowcontrol begins a new drag instead
        // of continuing the ignored one.
        f.Host.PointerUp(centre + new Vector2(80, 0)).Step();

        f.Hud.onshowcontrol();
        f.Host.PointerDown(centre).Step();
        f.Host.PointerMove(centre + new Vector2(80, 0)).Step();
        Assert.True(f.Host.Input.GetVirtualAxis("Horizontal") > 0.5f);
    }

    [Fact]
    public void An_earlier_scheduled_hide_removes_whatever_message_is_showing()
    {
        var f = LevelFixture.Spine();
        f.Host.Step();
        // The hide for "a" is due at 2.0 s. Showing "b" at 1.5 s does not cancel it, so the
        // message is still up at 1.95 s and gone at 2.05 s, long before 3.5 s when the time given
        // to "b" would end.
        f.Hud.ShowMessage("a", 2f);
        Assert.True(f.SpecialMessage.Object.ActiveSelf);
        f.Host.StepSeconds(1.5f);
        f.Hud.ShowMessage("b", 2f);
        Assert.Equal("b", f.SpecialMessage.Value);
        f.Host.StepSeconds(0.45f);
        Assert.True(f.SpecialMessage.Object.ActiveSelf);
        f.Host.StepSeconds(0.1f);
        Assert.False(f.SpecialMessage.Object.ActiveSelf, "the hide of \"a\" removed \"b\"");

        // Without a duration the text changes but the object is not activated, so a hidden message
        // stays hidden.
        f.Hud.ShowMessage("c"); // replaces the text only
        Assert.Equal("c", f.SpecialMessage.Value);
        Assert.False(f.SpecialMessage.Object.ActiveSelf);
    }

    [Fact]
    public void The_objective_list_is_refilled_with_the_given_entry_selected()
    {
        var f = LevelFixture.Spine();
        f.Host.Step();
        // The first fill is there to be replaced: if the list appended, the options would hold
        // five entries.
        f.Hud.setObjectiveList(["one", "two"], 0);
        f.Hud.setObjectiveList(["a", "b", "c"], 2);
        Assert.Equal(["a", "b", "c"], f.ObjectiveList.Options);
        Assert.Equal(2, f.ObjectiveList.Value);
    }

    [Fact]
    public void A_hud_with_nothing_wired_skips_each_missing_step_and_logs_it_once()
    {
        var h = new TestHost();
        var hud = h.Add<HUD_PopupManager>("HUD");
        h.Step();
        // Two rounds are needed to show that a missing reference is logged on its first use and
        // not again.
        for (var i = 0; i < 2; i++)
        {
            hud.onShowHUD();
            hud.onhideControl();
            hud.onshowcontrol();
            hud.ShowMessage("hi", 1f);
            hud.setObjectiveList(["x"], 0);
        }
        Assert.Single(h.Log.Entries, e => e.Message.Contains("HUD_PopupManager: PlayerControls is not set"));
        Assert.DoesNotContain(h.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(h.Input.TouchesActAsMouse);
    }
}

internal static class FluentSet
{
    /// <summary>
    /// Lets an object be built and adjusted in one expression. It returns the value it was given,
    /// so it suits reference types: a struct would reach the action as a copy and the changes would
    /// be lost.
    /// </summary>
    public static T With<T>(this T value, Action<T> set)
    {
        set(value);
        return value;
    }
}
