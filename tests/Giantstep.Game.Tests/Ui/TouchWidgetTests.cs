/*
 * Drives the touch widgets through a simulated pointer, keyboard and clock, and checks what they
 * change in the scene. HoldRig builds a hold button with its ring, animator and controls, and
 * SortRig builds a tray of pictures with three slots; the remaining tests set up their own small
 * canvas. CallRecorder stands at the receiving end of bindings and messages, so a test can compare
 * the calls and their order. The rigs and most tests step one frame after building, so that
 * components have started before input arrives. Widget statics such as the dragged item outlast a
 * scene, which is why the constructor resets static state.
 */
using System.Numerics;
using Giantstep.Game.Mission;
using Giantstep.Game.Ui.Widgets;
using Giantstep.Host.Animation;
using Giantstep.Host.Input;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Ui;

/// <summary>Counts the calls a scene binding or a message makes on it.</summary>
public sealed class CallRecorder : Component
{
    public readonly List<string> Calls = new();
    public void Hit() => Calls.Add("Hit");
    public void Slotted() => Calls.Add("Slotted");
    public void NotSlotted() => Calls.Add("NotSlotted");
}

public sealed class TouchWidgetTests
{
    public TouchWidgetTests() => GameStatics.Reset();

    /// <summary>
    /// Builds a one-layer controller that starts in "Idle", adds any given states at a length of 1
    /// s, and declares the named bool and trigger parameters. Omitted states or triggers count as
    /// none.
    /// </summary>
    internal static AnimatorController Controller(string[] bools, string[]? states = null, string[]? triggers = null) => new()
    {
        Name = "test",
        Parameters = bools.Select(b => new ControllerParameter { Name = b, Kind = ParameterKind.Bool })
            .Concat((triggers ?? []).Select(t => new ControllerParameter { Name = t, Kind = ParameterKind.Trigger })).ToArray(),
        Layers = [new ControllerLayer { Name = "Base", DefaultState = "Idle", States = new[] { "Idle" }.Concat(states ?? []).Select(s => new ControllerState { Name = s, Length = 1f }).ToArray() }],
    };

    private sealed class HoldRig
    {
        /// <summary>
        /// 0.0625 is 1/16 and exact in binary, so 32 frames add up to exactly 2 s without rounding.
        /// The boundary cases below rely on this.
        /// </summary>
        public readonly TestHost Host = new(frameTime: 0.0625f);
        public readonly TouchHold Hold;
        public readonly Image Ring;
        public readonly Animator Dog;
        public readonly CallRecorder Recorder;
        public readonly Canvas Controls;

        public HoldRig(int seconds, bool withRing = true)
        {
            var canvas = Host.CreateCanvas("LevelUI");
            Hold = Host.CreateWidget<TouchHold>("HoldToPee", canvas.Object, new Rect(100, 100, 120, 120));
            Hold.requiredHoldTime = seconds;
            Ring = Host.CreateUi("Ring", Hold.Object, new Rect(0, 0, 120, 120)).AddComponent<Image>();
            // The ring covers the whole button, so it is taken out of pointer hits to let presses
            // reach the hold widget.
            Ring.RaycastTarget = false;
            // Without a ring fillImage stays unset, while the Ring object itself still exists in
            // the scene.
            if (withRing) Hold.fillImage = Ring;
            Dog = Host.AddAnimator(Host.Create("Dog"), Controller(["ispeeing", "isidle"]));
            Hold.dogAnim = Dog;
            Recorder = Host.Add<CallRecorder>("Keeper");
            // The binding finds its target by component and method name; nameof makes a rename of
            // either show up at compile time.
            Hold.onHold = [new ActionBinding { Target = Recorder.Object, Component = nameof(CallRecorder), Method = nameof(CallRecorder.Hit) }];
            var gm = Host.Create("GameManager");
            var hud = gm.AddComponent<HUD_PopupManager>();
            Controls = Host.CreateCanvas("PlayerControls");
            // Hidden at first, so that finding the controls enabled later proves that the hold
            // completed.
            Controls.Enabled = false;
            hud.PlayerControls = Controls;
            Hold.gamemanager = gm;
            Host.Step();
        }

        public Vector2 Centre => Host.ScreenRectOf(Hold.Object).Center;
    }

    [Theory]
    [InlineData(32, 0)]  // exactly 2.0 s held: not yet
    [InlineData(33, 1)]  // the first frame past 2.0 s fires once
    [InlineData(60, 1)]  // and the button stays inert until released
    public void A_two_second_hold_fires_strictly_after_two_seconds_and_only_once(int frames, int fired)
    {
        // Two seconds are 32 frames of 1/16 s. At frame 32 the ring is full but nothing has fired;
        // frame 33 fires and empties the ring; by frame 60 there is still only one call.
        var rig = new HoldRig(2);
        rig.Host.PointerDown(rig.Centre);
        rig.Host.Step(frames);

        Assert.Equal(fired, rig.Recorder.Calls.Count);
        // Completion also shows the player controls, so their state must agree with the number of
        // calls.
        Assert.Equal(fired == 1, rig.Controls.Enabled);
        if (frames == 32) Assert.Equal(1f, rig.Ring.FillAmount, 3);
        if (frames == 33) Assert.Equal(0f, rig.Ring.FillAmount);
        // The dog keeps peeing until the button is let go.
        Assert.True(rig.Dog.GetBool("ispeeing"));
        Assert.False(rig.Dog.GetBool("isidle"));
    }

    [Fact]
    public void Releasing_early_empties_the_ring_and_the_dog_idles_and_a_zero_hold_completes_at_once()
    {
        var rig = new HoldRig(2);
        // 16 frames are 1 s of the 2 s needed, hence a ring filled to one half.
        rig.Host.PointerDown(rig.Centre).Step(16);
        Assert.Equal(0.5f, rig.Ring.FillAmount, 3);
        rig.Host.PointerUp(rig.Centre).Step();
        Assert.Equal(0f, rig.Ring.FillAmount);
        Assert.Equal(0f, rig.Hold.pointerHoldTimer);
        Assert.True(rig.Dog.GetBool("isidle"));
        Assert.False(rig.Dog.GetBool("ispeeing"));
        Assert.Empty(rig.Recorder.Calls);

        // Any elapsed time exceeds a hold of zero, so the first frame of pressing already fires
        // and leaves the ring empty.
        var zero = new HoldRig(0);
        zero.Host.PointerDown(zero.Centre).Step();
        Assert.Single(zero.Recorder.Calls);
        Assert.Equal(0f, zero.Ring.FillAmount);
    }

    [Fact]
    public void A_hold_without_its_ring_or_callbacks_still_completes_and_shows_the_controls()
    {
        var rig = new HoldRig(1, withRing: false);
        rig.Hold.onHold = null;
        // 20 frames are 1.25 s, past the 1 s hold.
        rig.Host.PointerDown(rig.Centre).Step(20);
        Assert.True(rig.Controls.Enabled);
        // Looking through the log also catches an exception that was written there instead of
        // reaching the test.
        Assert.DoesNotContain(rig.Host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }

    // ---- Drag and drop through the real pointer path --------------------------------------------------------

    private sealed class SortRig
    {
        public readonly TestHost Host = new();
        public readonly SceneObject Tray, Basket, Pen, Bin;
        public readonly CallRecorder Controller;

        public SortRig()
        {
            var canvas = Host.CreateCanvas("Quiz");
            Controller = Host.Add<CallRecorder>("Activity");
            Tray = Host.CreateUi("Tray", canvas.Object, new Rect(0, 0, 1280, 200));
            // Slots lie at y 400 to 620, well below the tray, which ends at 200. Basket and Bin
            // both want "Fruit", and Pen wants "Animal".
            Basket = Slot("Basket", 100, "Fruit");
            Pen = Slot("Pen", 500, "Animal");
            Bin = Slot("Bin", 900, "Fruit");
            // An item set beforehand closes the slot. Its label still matches "Fruit", so a
            // refusal by Bin can only come from the item.
            Bin.GetComponent<SlotHandler>()!.item = Host.Create("Lid");
            // The label becomes the name of SlottedItem, and a picture fits when it has the same
            // name. The results are reported to the shared controller object.
            SceneObject Slot(string name, float x, string label)
            {
                var s = Host.CreateWidget<SlotHandler>(name, canvas.Object, new Rect(x, 400, 220, 220));
                s.ControllerObject = Controller.Object;
                s.SlottedItem = Host.CreateUi(label, s.Object, new Rect(0, 0, 220, 30));
                return s.Object;
            }
        }

        /// <summary>
        /// Adds a draggable picture to the tray. The name decides which slot accepts it, and two
        /// pictures may share one.
        /// </summary>
        public SceneObject Picture(string name, float x)
        {
            var p = Host.CreateWidget<DraggableImage>(name, Tray, new Rect(x, 40, 120, 120));
            p.Object.AddComponent<CanvasGroup>();
            return p.Object;
        }

        public Vector2 At(SceneObject o) => Host.ScreenRectOf(o).Center;

        public void Drag(SceneObject picture, Vector2 to) => Host.DragScreen(At(picture), to);
    }

    [Fact]
    public void A_picture_dropped_on_its_slot_stays_centred_and_can_no_longer_be_dragged()
    {
        var rig = new SortRig();
        var apple = rig.Picture("Fruit", 40);
        rig.Host.Step();

        // The drop is 30 right of the slot's centre and 20 off vertically, so the picture can end
        // up centred only if the slot moves it there.
        rig.Drag(apple, rig.At(rig.Basket) + new Vector2(30, -20));

        Assert.Equal(["Slotted"], rig.Controller.Calls);
        Assert.Same(rig.Basket, apple.Parent);
        Assert.Equal(rig.At(rig.Basket), rig.At(apple));
        // The drag component is checked after one more frame, by which time its removal has taken
        // effect.
        rig.Host.Step();
        Assert.Null(apple.GetComponent<DraggableImage>());
        // The picture must take pointer hits again once the drag is over, and no dragged item may
        // be left behind for the next drag.
        Assert.True(apple.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        Assert.Null(DraggableImage.DraggedItem);
        Assert.Same(apple, SlotHandler.SlottedObject);
        var slot = rig.Basket.GetComponent<SlotHandler>()!;
        Assert.Same(slot.SlottedItem, slot.Item);
        Assert.True(rig.Host.Logged("has child"));

        // Without its drag component the picture ignores a second drag: no further call arrives
        // and its parent stays the same.
        rig.Drag(apple, rig.At(rig.Pen));
        Assert.Single(rig.Controller.Calls);
        Assert.Same(rig.Basket, apple.Parent);
    }

    [Theory]
    [InlineData("Pen")]    // the wrong slot
    [InlineData("Bin")]    // a closed slot refuses even the right name
    public void A_refused_drop_reports_NotSlotted_and_the_picture_snaps_back(string slot)
    {
        var rig = new SortRig();
        var apple = rig.Picture("Fruit", 40);
        rig.Host.Step();
        // Taken after the first frame and before the drag, as the place the picture must return to
        // along with its parent.
        var home = rig.At(apple);

        rig.Drag(apple, rig.At(rig.Host.Find(slot)!));

        Assert.Equal(["NotSlotted"], rig.Controller.Calls);
        Assert.Same(rig.Tray, apple.Parent);
        Assert.Equal(home, rig.At(apple));
        Assert.NotNull(apple.GetComponent<DraggableImage>());
    }

    [Fact]
    public void Two_pictures_of_one_name_both_fit_and_a_drop_on_nothing_or_with_nothing_dragged_does_nothing()
    {
        var rig = new SortRig();
        var apple = rig.Picture("Fruit", 40);
        var pear = rig.Picture("Fruit", 200);
        rig.Host.Step();

        rig.Drag(apple, rig.At(rig.Basket));
        // The second lands on the first, which sits in the slot: the slot still takes it.
        rig.Drag(pear, rig.At(rig.Basket));
        // Both drops are accepted although the first picture is already a child of the slot;
        // occupation alone does not close it, unlike the item set on Bin.
        Assert.Equal(["Slotted", "Slotted"], rig.Controller.Calls);
        Assert.Same(rig.Basket, pear.Parent);

        var cat = rig.Picture("Animal", 400);
        rig.Host.Step();
        var home = rig.At(cat);
        // y 690 lies below the slots, which end at 620, so nothing receives this drop.
        rig.Drag(cat, new Vector2(640, 690));
        Assert.Equal(home, rig.At(cat));
        // A plain click on a slot with nothing dragged must not be reported, so the count stays at
        // the two earlier drops.
        rig.Host.ClickAt(rig.At(rig.Pen));
        Assert.Equal(2, rig.Controller.Calls.Count);
    }

    // ---- Movers and small buttons --------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 0.5f, 50f)]    // 100 units/s for half a second
    [InlineData(0f, 2f, 120f)]     // stops exactly on the target
    [InlineData(160f, 0.1f, 6f)]   // a depth of 160 shortens the step to 3/5
    public void MoveImage_glides_at_its_speed_and_stops_on_the_target(float z, float seconds, float expectedX)
    {
        // At 100 units/s a frame of 0.1 s moves 10 units. With a depth of 160 the way is 200 long,
        // the root of 120² + 160², so x gets 120 / 200 of the step, which is 6.
        var host = new TestHost(frameTime: 0.1f);
        var canvas = host.CreateCanvas("UI");
        var hand = host.CreateWidget<MoveImage>("Hand", canvas.Object, new Rect(0, 0, 50, 50));
        hand.destinationPosition = new Vector3(120, 0, z);
        hand.speed = 100f;
        hand.onMoving = true;
        hand.size = new Vector2(80, 50);
        hand.scalingSpeed = 100f;
        hand.onScaling = true;

        host.StepSeconds(seconds);

        var rt = RectTransform.Of(hand.Object);
        Assert.Equal(expectedX, rt.AnchoredPosition.X, 2);
        Assert.Equal(0f, rt.AnchoredPosition.Y, 3);
        // The width grows from 50 at 100 units/s and is capped at 80: after 0.1 s it is 60, and
        // after 0.5 s it has reached the cap.
        Assert.Equal(MathF.Min(80f, 50f + 100f * seconds), rt.SizeDelta.X, 2);
    }

    [Fact]
    public void The_treat_button_goes_after_two_clicks_and_the_bar_fills_and_empties_in_one_tap()
    {
        var host = new TestHost();
        var canvas = host.CreateCanvas("UI");
        var treat = host.CreateButton("Treat", canvas.Object, new Rect(10, 10, 100, 60));
        var counter = treat.Object.AddComponent<buttonCounter>();
        counter.button = treat.Object;
        treat.OnClick.Add(new ActionBinding { Target = treat.Object, Component = nameof(buttonCounter), Method = nameof(buttonCounter.ButtonClick) });
        var bar = host.CreateUi("Bowl", canvas.Object, new Rect(200, 10, 200, 30)).AddComponent<Image>();
        bar.FillAmount = 0.3f;
        var script = bar.Object.AddComponent<BarScript>();
        host.Step();

        host.Click("Treat");
        Assert.True(treat.Object.ActiveSelf);
        host.Click("Treat");
        // The button may go some time after the second click, so the test allows 30 frames before
        // it looks.
        host.Step(30);
        Assert.False(treat.Object.ActiveSelf);

        // A single call takes the bar from 0.3 to full, and a single call empties it again;
        // neither needs a frame.
        script.barPllus();
        Assert.Equal(1f, bar.FillAmount);
        script.barMinus();
        Assert.Equal(0f, bar.FillAmount);
    }

    [Fact]
    public void The_roar_cooldown_greys_the_button_for_five_seconds()
    {
        var host = new TestHost(frameTime: 0.1f);
        var canvas = host.CreateCanvas("UI");
        var roar = host.CreateButton("Roar", canvas.Object, new Rect(10, 10, 100, 60));
        roar.Object.AddComponent<buttondisable>();
        roar.OnClick.Add(new ActionBinding { Target = roar.Object, Component = nameof(buttondisable), Method = nameof(buttondisable.diablebutton) });
        host.Step();

        host.Click("Roar");
        Assert.False(roar.Interactable);
        // 4.7 s and then 5.2 s enclose the five seconds, with a margin for the frames used up by
        // the click itself.
        host.StepSeconds(4.7f);
        Assert.False(roar.Interactable);
        host.StepSeconds(0.5f);
        Assert.True(roar.Interactable);
    }

    [Fact]
    public void The_M_key_and_the_button_toggle_the_minimap_and_do_nothing_without_one()
    {
        var host = new TestHost();
        var cam = host.Create("MinimapCam");
        var toggle = host.Add<MinimapOnOffC>("Toggle");
        toggle.minimapCam = cam;
        host.Step();

        // The key switches the camera off and the direct call switches it back on, so both ways
        // work on the same state.
        host.Tap(Key.M);
        Assert.False(cam.ActiveSelf);
        toggle.OnOffCamera();
        Assert.True(cam.ActiveSelf);

        toggle.minimapCam = null;
        host.Tap(Key.M);
        toggle.OnOffCamera();
        Assert.True(cam.ActiveSelf);
    }

    [Fact]
    public void controloff_keeps_the_controls_hidden_while_offcontroll_hides_them_once()
    {
        var host = new TestHost();
        var hud = host.Add<HUD_PopupManager>("GameManager");
        var controls = host.CreateCanvas("PlayerControls");
        hud.PlayerControls = controls;
        host.Step();
        var keeper = host.Add<controloff>("DanceGame");
        host.Step();
        // Something else shows the controls while the keeper is active; one frame later they are
        // hidden again.
        hud.onshowcontrol();
        host.Step();
        Assert.False(controls.Enabled);

        // The keeper has to be switched off first, or it would go on hiding the controls and the
        // last assertion could not hold.
        keeper.Object.SetActive(false);
        host.Add<offcontroll>("QuizPanel");
        host.Step();
        Assert.False(controls.Enabled);
        // offcontroll has already done its hiding, so controls shown from now on stay visible
        // through the next frame.
        hud.onshowcontrol();
        host.Step();
        Assert.True(controls.Enabled);
    }

    [Fact]
    public void The_wave_button_wakes_the_keeper_and_is_spent_a_second_later_and_skip_closes_its_panel()
    {
        var host = new TestHost(frameTime: 0.1f);
        var canvas = host.CreateCanvas("UI");
        var wave = host.CreateButton("Wave", canvas.Object, new Rect(10, 10, 100, 60));
        var keeper = host.AddAnimator(host.Create("Keeper"), Controller([]));
        var player = wave.Object.AddComponent<play_anim_on_ui_button>();
        player.Text = wave;
        player.ani = keeper;
        player.yourcanvas = canvas;
        var tips = host.Create("Tips");
        var skip = host.Add<skipbutton>("GotIt");
        skip.dialogskip = tips;
        host.Step();
        // The animator is off after the first frame, so the keeper stands still until the button
        // is pressed.
        Assert.False(keeper.Enabled);

        player.Press();
        Assert.True(keeper.Enabled);
        // 1.2 s takes the clock past the one-second delay, after which the button is destroyed and
        // not just hidden.
        host.StepSeconds(1.2f);
        Assert.True(wave.IsDestroyed);

        skip.btnskip();
        Assert.False(tips.ActiveSelf);
    }
}
