/*
 * Drives a TestHost frame by frame and checks what on-screen controls leave behind: the draw
 * commands a component records in its immediate GUI pass, and the virtual axes and buttons fed by
 * a stick or a touch button. Pointer calls are followed by Step, and the assertions read the state
 * after that step. Screen y grows downwards, so pushing the stick up gives a positive vertical
 * axis.
 */
using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Ui;

public class GuiAndJoystickTests
{
    private sealed class Prompt : Component
    {
        public GuiStyle Style = new() { Name = "prompt", FontSize = 20, Color = Color.Yellow, Alignment = TextAlignment.Center };
        public Sprite Tip = new() { Name = "tip", Kind = SpriteKind.RoundedRectangle, CornerRadius = 8 };
        public int Frame;

        /// <summary>
        /// Records its commands in a fixed order, because the test reads them by index. Frame goes
        /// up on each call, so the number in the first label tells which pass produced it.
        /// </summary>
        protected internal override void OnImmediateGui(Gui g)
        {
            var screen = Runtime.Platform.Screen;
            g.Label(new Rect(screen.Width / 2 - 50, screen.Height - 65, 100, 50), "[E] Check #" + ++Frame, Style);
            g.DrawTexture(new Rect(screen.Width - 315, screen.Height - 435, 320, 282), Tip);
            // Null text and no style: the recorded command must hold an empty string and
            // GuiStyle.Default.
            g.Label(new Rect(0, 0, 10, 10), null);
        }
    }

    [Fact]
    public void The_gui_pass_records_this_frames_labels_and_textures_and_nothing_from_disabled_components()
    {
        var host = new TestHost();
        var prompt = host.Create("Prompt").AddComponent<Prompt>();
        var gui = host.Runtime.Ui.Gui;

        host.Step(2);
        // Two passes ran, yet the list holds the three commands of one pass, so it starts afresh
        // each frame.
        Assert.Equal(3, gui.Commands.Count);
        var label = gui.Commands[0];
        // On the 1280 x 720 test screen, x is 1280 / 2 - 50 = 590 and y is 720 - 65 = 655.
        Assert.Equal((GuiCommandKind.Label, new Rect(590, 655, 100, 50), "[E] Check #2", prompt.Style), (label.Kind, label.Rect, label.Text, label.Style));
        var tip = gui.Commands[1];
        // 1280 - 315 = 965 and 720 - 435 = 285. The width of 320 runs 5 past the right edge and is
        // recorded unclipped.
        Assert.Equal((GuiCommandKind.Texture, new Rect(965, 285, 320, 282), (Assets.Asset)prompt.Tip, true), (tip.Kind, tip.Rect, tip.Texture!, tip.Stretched));
        Assert.Equal(("", GuiStyle.Default), (gui.Commands[2].Text, gui.Commands[2].Style));

        prompt.Enabled = false;
        host.Step();
        Assert.Empty(gui.Commands);
    }

    private static (TestHost host, Joystick stick) Stick()
    {
        var host = new TestHost();
        var canvas = host.CreateCanvas("HUD").Object;
        // A 100 x 100 knob centred on (200, 500), free to move 50 units.
        var stick = host.CreateWidget<Joystick>("controlss", canvas, new Rect(150, 450, 100, 100));
        stick.MovementRange = 50;
        host.Step();
        return (host, stick);
    }

    [Fact]
    public void Dragging_the_stick_moves_the_knob_within_its_range_and_feeds_both_axes_until_release()
    {
        var (host, stick) = Stick();
        var input = host.Input;
        var centre = new Vector2(200, 500);

        host.PointerDown(centre).Step();
        // Half of the 50 unit range, so the horizontal axis must read 25 / 50 = 0.5.
        host.PointerMove(centre + new Vector2(25, 0)).Step();
        Assert.Equal((0.5f, 0f), (input.GetVirtualAxis("Horizontal"), input.GetVirtualAxis("Vertical")));
        host.PointerMove(centre + new Vector2(0, -300)).Step();    // far up: clamped to the range
        Assert.Equal((0f, 1f), (input.GetVirtualAxis("Horizontal"), input.GetVirtualAxis("Vertical")));
        Assert.Equal(new Vector2(0, -50), stick.KnobOffset);
        host.PointerUp(centre + new Vector2(0, -300)).Step();
        Assert.Equal((0f, 0f, Vector2.Zero), (input.GetVirtualAxis("Horizontal"), input.GetVirtualAxis("Vertical"), stick.KnobOffset));
    }

    [Fact]
    public void While_domove_is_set_the_stick_ignores_drags_and_abc_recentres_it()
    {
        var (host, stick) = Stick();
        var input = host.Input;
        var centre = new Vector2(200, 500);

        host.PointerDown(centre).Step();
        host.PointerMove(centre + new Vector2(-40, 30)).Step();
        // The offset (-40, 30) is exactly 50 long, so nothing is clamped: -40 / 50 = -0.8, and 30
        // / 50 changes sign because the drag went down.
        Assert.Equal((-0.8f, -0.6f), (input.GetVirtualAxis("Horizontal"), input.GetVirtualAxis("Vertical")));

        stick.domove = true;
        host.PointerMove(centre + new Vector2(40, 0)).Step();
        // Frozen, the held knob stays where it was but moves nothing.
        Assert.Equal((-40f, 30f), (stick.KnobOffset.X, stick.KnobOffset.Y));
        Assert.Equal((0f, 0f), (input.GetVirtualAxis("Horizontal"), input.GetVirtualAxis("Vertical")));

        stick.abc();
        Assert.Equal((0f, 0f, Vector2.Zero), (input.GetVirtualAxis("Horizontal"), input.GetVirtualAxis("Vertical"), stick.KnobOffset));
        // domove is still set, so abc has recentred the knob without giving control back.
        host.PointerMove(centre + new Vector2(0, 40)).Step();
        Assert.Equal(0f, input.GetVirtualAxis("Vertical"));

        stick.domove = false;
        host.PointerMove(centre + new Vector2(0, 40)).Step();      // no motion, no drag event yet
        // The offset counts from the centre, where the press began, not from where the pointer was
        // when domove was cleared: 45 / 50 = 0.9, negative for down.
        host.PointerMove(centre + new Vector2(0, 45)).Step();
        Assert.Equal(-0.9f, input.GetVirtualAxis("Vertical"), 4);
        host.PointerUp(centre).Step();
    }

    [Fact]
    public void A_touch_button_holds_its_virtual_button_while_pressed()
    {
        var host = new TestHost();
        var jump = host.CreateWidget<TouchButton>("JumpButton", host.CreateCanvas("HUD").Object, new Rect(1100, 550, 100, 100));
        var input = host.Input;
        var seen = new List<(bool held, bool pressed)>();

        host.PointerDown(new Vector2(1150, 600)).Step();
        // Sampling starts one step after the step that took the press. The down edge shows in the
        // first sample alone, while the held state lasts through all three.
        for (var i = 0; i < 3; i++) { host.Step(); seen.Add((input.GetVirtualButton("Jump"), input.GetVirtualButtonDown("Jump"))); }
        // The second step matches the delay on the press: the up edge is read one step after the
        // release was taken.
        host.PointerUp(new Vector2(1150, 600)).Step().Step();

        Assert.Equal([(true, true), (true, false), (true, false)], seen);
        Assert.False(input.GetVirtualButton("Jump"));
        Assert.True(input.GetVirtualButtonUp("Jump"));
        Assert.False(jump.IsHeld);
    }
}
