/*
 * Checks the value rules and the layout of the single widgets: image fill, dropdown, slider,
 * toggle, alpha fades and anchored rectangles. Most tests set a property or play a click or drag
 * through a TestHost, then read the value, the notifications or the draw list. Expected numbers
 * follow from the rectangles and from the 1280 x 720 test screen, so changing a fixture's size or
 * position means working them out again.
 */
using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Ui;

public class WidgetTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Image_fill_amount_stays_within_0_and_1(float set, float expected)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
        // The subtraction starts from the clamped value: 1.5 was stored as 1, and 1 - 2 = -1 is
        // then raised to 0.
        image.FillAmount -= 2f;
        Assert.Equal(0f, image.FillAmount); // exact zero, so game code may compare with it
    }

    [Fact]
    public void Dropdown_value_is_clamped_to_the_last_option_and_notifies_only_on_change()
    {
        var host = new TestHost();
        var canvas = host.CreateCanvas("C").Object;
        var dd = host.CreateWidget<Dropdown>("Objectives", canvas, new Rect(0, 0, 200, 30));
        var caption = host.CreateUi("Caption", dd.Object, new Rect(0, 0, 200, 30)).AddComponent<Text>();
        dd.CaptionText = caption;
        var changes = new List<int>();
        dd.ValueChanged += changes.Add;

        dd.Value = 3;                      // no options yet
        Assert.Equal(0, dd.Value);
        dd.AddOptions(["find the key", "open the gate", "leave"]);
        // 0 + 1 = 1 gives the first notification. The 9 that follows is cut to the last index, 2,
        // and gives the second.
        dd.Value += 1;
        dd.Value = 9;
        dd.Value += 1;                     // already on the last: stays, no notification
        Assert.Equal(2, dd.Value);
        Assert.Equal("leave", caption.Value);
        // Neither the attempt without options nor the step past the end left an entry, because the
        // stored value did not change.
        Assert.Equal([1, 2], changes);
        dd.ClearOptions();
        Assert.Equal((0, ""), (dd.Value, dd.SelectedText));
    }

    [Fact]
    public void Dropdown_list_opens_on_click_picks_an_option_and_closes_on_a_click_elsewhere()
    {
        var host = new TestHost();
        var canvas = host.CreateCanvas("C").Object;
        var dd = host.CreateWidget<Dropdown>("DD", canvas, new Rect(100, 100, 200, 30));
        dd.AddOptions(["a", "b", "c"]);
        var other = host.CreateButton("Other", canvas, new Rect(600, 600, 50, 50));
        var otherClicks = 0;
        other.AddListener(() => otherClicks++);

        host.ClickAt(new Vector2(150, 115));
        Assert.True(dd.IsListShown);
        // Options are stacked below the 30 high box, each with the box's size: 100 + 30 * (2 + 1)
        // = 190.
        Assert.Equal(new Rect(100, 190, 200, 30), dd.OptionRect(2));
        host.ClickAt(dd.OptionRect(2).Center);
        Assert.Equal((2, false), (dd.Value, dd.IsListShown));

        dd.Show();
        host.Click("Other");               // closes the list, and is not a click on Other
        Assert.Equal((false, 0), (dd.IsListShown, otherClicks));
        dd.Show();
        dd.Close();
        // Close must also clear the UI's own record of the open list, not just the dropdown's
        // flag.
        Assert.Null(host.Runtime.Ui.OpenList);
    }

    [Fact]
    public void Slider_value_is_clamped_to_its_range_rounded_when_whole_and_set_by_dragging()
    {
        var host = new TestHost();
        var slider = host.CreateWidget<Slider>("Zoom", host.CreateCanvas("C").Object, new Rect(100, 100, 200, 20));
        slider.Min = 2;
        slider.Max = 10;
        slider.Value = 600;
        Assert.Equal(10, slider.Value);
        slider.Value = -5;
        Assert.Equal(2, slider.Value);
        // The old value, 2, is inside the new range. 5.4 is then valid until Max drops to 5.
        slider.Max = 6;
        slider.Value = 5.4f;
        slider.Max = 5;                    // narrowing the range re-clamps
        Assert.Equal(5, slider.Value);
        slider.WholeNumbers = true;
        slider.Value = 3.6f;
        Assert.Equal(4, slider.Value);

        slider.WholeNumbers = false;
        // The value follows the pointer's place on the track, not the distance dragged: (250 -
        // 100) / 200 = 0.75, so 2 + 3 * 0.75 = 4.25.
        host.DragScreen(new Vector2(150, 110), new Vector2(250, 110)); // to 3/4 of the track
        Assert.Equal(2 + 3f * 0.75f, slider.Value, 3);
        host.DragScreen(new Vector2(250, 110), new Vector2(900, 110)); // past the end
        Assert.Equal(5, slider.Value);
        slider.Interactable = false;
        // The left end of the track would set the value to 2, so staying at 5 shows that the press
        // was ignored.
        host.ClickAt(new Vector2(100, 110));
        Assert.Equal(5, slider.Value);
    }

    [Fact]
    public void Toggle_flips_on_click_and_canvas_group_alpha_multiplies_into_the_draw_colour()
    {
        var host = new TestHost();
        var canvas = host.CreateCanvas("C").Object;
        var panel = host.CreateUi("Panel", canvas, new Rect(0, 0, 500, 500));
        panel.AddComponent<CanvasGroup>().Alpha = 0.6f;
        var toggle = host.CreateWidget<Toggle>("Sound", panel, new Rect(10, 10, 40, 40));
        toggle.Object.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.5f);
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;

        host.Click("Sound");
        host.Click("Sound");

        Assert.Equal([true, false], seen);
        var item = UiQuery.DrawList(host.Runtime).Single(i => i.Graphic.Object == toggle.Object);
        // The image's alpha 0.5 times the group's 0.6 gives 0.3.
        Assert.Equal(0.3f, item.Color.A, 4);
    }

    [Fact]
    public void Alpha_cross_fade_runs_in_scaled_time_unless_told_to_ignore_it_and_a_new_fade_replaces_the_old()
    {
        // A fixed 0.1 s per step turns step counts into time: 5 steps are 0.5 s, half of a one
        // second fade.
        var host = new TestHost(frameTime: 0.1f);
        var canvas = host.CreateCanvas("C").Object;
        var scaled = host.CreateWidget<Image>("Cover", canvas, new Rect(0, 0, 10, 10));
        var real = host.CreateWidget<Image>("Picture", canvas, new Rect(0, 0, 10, 10));
        scaled.SetRenderAlpha(0);
        real.SetRenderAlpha(0);
        scaled.CrossFadeAlpha(1, 1f);
        real.CrossFadeAlpha(1, 1f, ignoreTimeScale: true);

        host.Step(5);
        Assert.Equal(0.5f, scaled.RenderAlpha, 4);
        host.Time.Scale = 0;
        // With the time scale at 0 the scaled fade gains nothing, while the other adds 3 * 0.1 and
        // goes from 0.5 to 0.8.
        host.Step(3);
        Assert.Equal(0.5f, scaled.RenderAlpha, 4);   // frozen
        Assert.Equal(0.8f, real.RenderAlpha, 4);     // unscaled keeps going
        host.Time.Scale = 1;

        scaled.CrossFadeAlpha(0, 2f);                // from 0.5 towards 0 over 2 s
        // One second of a two second fade covers half the way from 0.5 to 0, which leaves 0.25.
        host.Step(10);
        Assert.Equal(0.25f, scaled.RenderAlpha, 4);
        // Runs past the end of both fades; they must stop on exactly 0 and 1 without overshooting.
        host.Step(20);
        Assert.Equal(0f, scaled.RenderAlpha);
        Assert.Equal(1f, real.RenderAlpha);

        scaled.CrossFadeAlpha(1, 1f);
        host.Step(2);
        scaled.SetRenderAlpha(0.1f);                 // an immediate set stops the fade
        // One second is enough to finish the fade if it were still running, so a value of 0.1
        // shows that it was dropped.
        host.Step(10);
        Assert.Equal(0.1f, scaled.RenderAlpha, 4);
    }

    [Fact]
    public void Rect_layout_follows_anchors_pivot_and_the_canvas_scale_factor()
    {
        var host = new TestHost();
        var screen = host.Runtime.Platform.Screen;
        var canvas = host.CreateCanvas("C");
        var bar = host.Create("Bar", canvas.Object).AddComponent<RectTransform>();
        bar.AnchorMin = new Vector2(0, 1);           // stretched along the bottom edge
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        // The negative width is added to the stretched anchor span: 1280 - 20 = 1260. The height
        // is plain 50, as both anchors share the same y.
        bar.SizeDelta = new Vector2(-20, 50);
        bar.AnchoredPosition = new Vector2(0, -10);
        var icon = host.Create("Icon", bar.Object).AddComponent<RectTransform>(); // centred, 100 x 100 by default
        icon.SizeDelta = new Vector2(40, 20);

        Assert.Equal(1f, canvas.ScaleFactor);
        // The pivot is at (640, 720 - 10), the bar's bottom centre, so the bar reaches up to 710 -
        // 50 = 660.
        Assert.Equal(new Rect(10, 660, 1260, 50), bar.ScreenRect);
        Assert.Equal(new Rect(620, 675, 40, 20), icon.ScreenRect);

        screen.Width = 1920;
        screen.Height = 1080;
        Assert.Equal(1.5f, canvas.ScaleFactor, 4);
        // The bar's bottom is at 1080 - 15 = 1065 and its middle at 1065 - 37.5 = 1027.5; half the
        // icon's height of 30 above that is 1012.5.
        Assert.Equal(new Rect(930, 1012.5f, 60, 30), Round(icon.ScreenRect));
        screen.Width = 720;
        screen.Height = 1280;                        // portrait has its own reference
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        screen.Width = 1280;
        screen.Height = 720;

        // Setting the world position places the pivot on that screen point.
        icon.Position = new Vector3(100, 200, 0);
        // The pivot is the icon's centre, so the corner is (100 - 20, 200 - 10).
        Assert.Equal(new Rect(80, 190, 40, 20), Round(icon.ScreenRect));

        // A quarter turn of the parent swaps the child's extent on screen and is honoured by hit tests.
        icon.Position = new Vector3(640, 685, 0);
        // 1280 - 1180 = 100. The bar now reaches up to 610, and the icon, anchored to its middle,
        // moves from y 685 to 660.
        bar.SizeDelta = new Vector2(-1180, 100);     // 100 x 100, pivot at its bottom centre
        bar.Rotate(90);
        Assert.Equal(90f, icon.ScreenRotation, 3);
        // The icon sat 50 above the bar's pivot (640, 710); turned counter-clockwise it sits 50 to the left.
        Assert.Equal(new Rect(580, 690, 20, 40), Round(icon.ScreenRect));
        // This point is inside the turned 20 x 40 shape but below the unturned one, which ends at
        // y 720, so the test fails if rotation is ignored.
        Assert.True(icon.ContainsScreenPoint(new Vector2(585, 725)));
        Assert.False(icon.ContainsScreenPoint(new Vector2(640, 660)));   // where it was before the turn
        // The draw list lays out the same way, and the pointer hits the turned icon where it now is.
        icon.Object.AddComponent<Image>();
        var drawn = UiQuery.DrawList(host.Runtime).Single();
        // Both rectangles share the centre (590, 710). The unrotated one keeps the 40 x 20 size
        // and goes with the 90 degree rotation.
        Assert.Equal((new Rect(580, 690, 20, 40), new Rect(570, 700, 40, 20), 90f), (Round(drawn.ScreenRect), Round(drawn.UnrotatedRect), MathF.Round(drawn.Rotation, 3)));
        Assert.Equal(icon.Object, host.Runtime.Ui.Raycast(new Vector2(585, 725)));
        Assert.Null(host.Runtime.Ui.Raycast(new Vector2(640, 660)));
    }

    /// <summary>
    /// Rounds to two decimals so that rectangles can be compared exactly despite float error from
    /// scaling and rotation.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
