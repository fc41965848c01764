/*
 * Checks how keyboard input reaches the on-screen joystick and how button captions name the key or
 * pad button that presses them. The joystick tests cover the values written for held keys and the
 * conditions under which the stick accepts them. The caption tests build a small canvas with a
 * button and a text below it, then ask for the drawn caption twice, since the second answer may
 * come from a kept one. Bindings, pad labels and focus are static settings of the caption code, so
 * a test that sets them must also reset them.
 */
using System.Numerics;
using Giantstep.Desktop.Devices;
using Giantstep.Desktop.Rendering;
using Giantstep.Host.Input;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Desktop.Tests;

public class InputRoutingTests
{
    [Fact]
    public void Move_keys_write_only_into_a_live_joystick_and_zero_the_axes_once_on_release()
    {
        // One instance runs through all the steps and remembers whether it wrote last time, so the
        // order of the calls is part of the test.
        var keys = new MoveKeys();
        var w = new Vector2(0, 1);
        Assert.Null(keys.Next(joystickLive: false, w));              // hidden or frozen: keys do nothing
        Assert.Null(keys.Next(true, Vector2.Zero));                   // nothing held: the joystick's drag stays
        Assert.Equal(w, keys.Next(true, w));
        // Each axis is limited by itself: (2, 1) becomes (1, 1), not a vector scaled back to
        // length 1.
        Assert.Equal(new Vector2(1, 1), keys.Next(true, new Vector2(2, 1)));   // keys plus stick stay within -1..1
        Assert.Equal(Vector2.Zero, keys.Next(true, Vector2.Zero));   // released: back to zero once
        Assert.Null(keys.Next(true, Vector2.Zero));
        // Held again, so that the freeze below meets a joystick the keys have just moved.
        Assert.Equal(w, keys.Next(true, w));
        Assert.Equal(Vector2.Zero, keys.Next(false, w));             // frozen while held: stop at once
        Assert.Null(keys.Next(false, w));
    }

    [Fact]
    public void A_joystick_is_live_only_while_shown_enabled_and_not_frozen()
    {
        var host = new TestHost();
        var rt = host.Runtime;
        var hud = rt.CreateObject("HUD");
        var canvas = hud.AddComponent<Canvas>();
        var stick = rt.CreateObject("controlss", hud).AddComponent<Joystick>();
        Assert.True(DeviceInput.JoystickLive(rt));
        stick.domove = true;
        Assert.False(DeviceInput.JoystickLive(rt));
        // Each condition is put back before the next is broken, so a false answer has just one
        // cause.
        stick.domove = false;
        canvas.Enabled = false;
        Assert.False(DeviceInput.JoystickLive(rt));
        canvas.Enabled = true;
        stick.Object.SetActive(false);
        Assert.False(DeviceInput.JoystickLive(rt));
    }

    [Theory]
    [InlineData(Key.Return, "START", "START [Enter]")]
    [InlineData(Key.P, "Pause", "Pause [P]")]
    [InlineData(Key.J, "Attack [J]", "Attack [J]")]   // already written by the scene: not doubled
    [InlineData(Key.J, "J", "J")]                     // the caption is the key itself
    [InlineData(Key.None, "Menu", "Menu")]
    [InlineData(Key.Alpha3, "Spear", "Spear [3]")]   // number keys read as the digit on them
    public void Captions_show_their_buttons_hotkey(Key hotkey, string caption, string drawn)
    {
        var host = new TestHost();
        var rt = host.Runtime;
        var hud = rt.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        var button = rt.CreateObject("Button", hud);
        button.AddComponent<Image>();
        // The hotkey belongs to the button, while the text sits on a child object, so the caption
        // has to find its button through the parent.
        button.AddComponent<Button>().Hotkey = hotkey;
        var text = rt.CreateObject("Caption", button).AddComponent<Text>();
        text.Value = caption;
        Assert.Equal(drawn, HotkeyCaption.For(text));
        Assert.Equal(drawn, HotkeyCaption.For(text));   // drawn again from the kept caption
        // A changed caption or key is drawn anew, not from the kept one.
        text.Value = "Go";
        button.GetComponent<Button>()!.Hotkey = Key.G;
        Assert.Equal("Go [G]", HotkeyCaption.For(text));
        // Directly under the canvas with no button above it, so there is no key to add.
        var loose = rt.CreateObject("Title", hud).AddComponent<Text>();
        loose.Value = "Title";
        Assert.Equal("Title", HotkeyCaption.For(loose));
    }

    /// <summary>
    /// The key in brackets is replaced, not added to: with jump bound to K, "Jump [Space]" becomes
    /// "Jump [K]", and a caption that is only the key name becomes "K". With pad labels on, a
    /// hotkey that no pad button presses loses its brackets, unless the focus is on that button,
    /// which then shows A.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, "Jump [Space]", false, false, "Jump [K]")]   // jump is on K now
    [InlineData(Key.Space, "Space", false, false, "K")]
    [InlineData(Key.Return, "PLAY [Enter]", true, true, "PLAY [A]")]   // the pad's focus is on it
    [InlineData(Key.Return, "PLAY [Enter]", true, false, "PLAY")]      // no pad button presses Enter
    [InlineData(Key.P, "Pause [P]", true, false, "Pause [Start]")]
    [InlineData(Key.Escape, "Back", true, false, "Back [B]")]
    public void Captions_follow_the_bindings_and_the_pad(Key hotkey, string caption, bool pad, bool focused, string drawn)
    {
        var host = new TestHost();
        var rt = host.Runtime;
        var hud = rt.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        var button = rt.CreateObject("Button", hud);
        button.AddComponent<Image>();
        var b = button.AddComponent<Button>();
        b.Hotkey = hotkey;
        var text = rt.CreateObject("Caption", button).AddComponent<Text>();
        text.Value = caption;
        var bindings = Giantstep.Desktop.Comfort.KeyBindings.Defaults;
        bindings.Bind(Giantstep.Desktop.Comfort.GameAction.Jump, Key.K);
        try
        {
            HotkeyCaption.Bindings = bindings;
            HotkeyCaption.PadLabels = pad;
            HotkeyCaption.Focused = focused ? b : null;
            Assert.Equal(drawn, HotkeyCaption.For(text));
            // Asked again under the same settings, so a kept caption must match the fresh one.
            Assert.Equal(drawn, HotkeyCaption.For(text));
        }
        finally
        {
            // Static state outlives the test: left set, it would change the captions other tests
            // expect.
            HotkeyCaption.Bindings = null;
            HotkeyCaption.PadLabels = false;
            HotkeyCaption.Focused = null;
        }
    }
}
