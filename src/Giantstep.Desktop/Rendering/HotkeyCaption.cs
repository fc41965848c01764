using Giantstep.Host.Input;
using Giantstep.Host.Ui;

namespace Giantstep.Desktop.Rendering;

/// <summary>Shows a button's hotkey in its caption ("START [Enter]"), so the player sees which key presses it.</summary>
public static class HotkeyCaption
{
    public static string KeyLabel(Key key) => key switch
    {
        Key.Return or Key.KeypadEnter => "Enter",
        Key.Escape => "Esc",
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>Set while a pad was used last: captions then name the pad's button, not the key.</summary>
    public static bool PadLabels { get; set; }

    /// <summary>The button the pad's focus is on; A presses it.</summary>
    public static Button? Focused { get; set; }

    /// <summary>The caption drawn for <paramref name="text"/>: with the hotkey of the button it labels, if any.</summary>
    public static string For(Text text)
    {
        var value = text.Value;
        var button = OwningButton(text);
        if (button == null || button.Hotkey == Key.None) return value;
        if (PadLabels) return ForPad(value, button);
        var label = KeyLabel(button.Hotkey);
        var bound = Bindings is { } b ? BoundLabel(b, button.Hotkey) : null;
        if (bound != null && bound != label) return Rebound(text, value, button.Hotkey, label, bound);
        // A caption that already is the key ("J") or names it ("START [Enter]") needs no second label.
        if (value.Trim().Equals(label, StringComparison.OrdinalIgnoreCase)) return value;
        if (value.Contains("[" + label + "]", StringComparison.Ordinal)) return value;
        return Captions.TryGetValue(text, out var c) && c.Value == value && c.Key == button.Hotkey && c.Bound == null
            ? c.Caption
            : Remember(text, value, button.Hotkey, value + " [" + label + "]");
    }

    /// <summary>The player's bindings: a rebound action's caption names the key that now presses it.</summary>
    public static Comfort.KeyBindings? Bindings { get; set; }

    private static string? BoundLabel(Comfort.KeyBindings b, Key gameKey)
    {
        foreach (var a in Comfort.KeyBindings.Actions)
            if (Comfort.KeyBindings.GameKey(a) == gameKey)
                return b[a] == Key.None ? "-" : KeyLabel(b[a]);
        return null;
    }

    // "Jump [Space]" with jump on K reads "Jump [K]"; a caption that is the key itself becomes the new key.
    private static string Rebound(Text text, string value, Key key, string label, string bound)
    {
        if (Captions.TryGetValue(text, out var c) && c.Value == value && c.Key == key && c.Bound == bound) return c.Caption;
        string caption;
        if (value.Trim().Equals(label, StringComparison.OrdinalIgnoreCase)) caption = bound;
        else if (value.Contains("[" + label + "]", StringComparison.Ordinal)) caption = value.Replace("[" + label + "]", "[" + bound + "]", StringComparison.Ordinal);
        else caption = value + " [" + bound + "]";
        return Remember(text, value, key, caption, bound);
    }

    // "PLAY [Enter]" becomes "PLAY [A]" on the focused button, "Pause [Start]" where a pad button presses the
    // key, and plain "RATE US" where no pad button does.
    private static string ForPad(string value, Button button)
    {
        var pad = Comfort.PadRouter.PadLabel(button.Hotkey) ?? (button == Focused ? "A" : null);
        var key = "[" + KeyLabel(button.Hotkey) + "]";
        var at = value.IndexOf(key, StringComparison.Ordinal);
        var bare = at >= 0 ? (value[..at] + value[(at + key.Length)..]).TrimEnd() : value;
        return pad == null ? bare : bare + " [" + pad + "]";
    }

    // Captions are drawn every frame: keep each text's last one rather than building it again.
    private sealed record Entry(string Value, Key Key, string Caption, string? Bound = null);
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, Entry> Captions = new();

    private static string Remember(Text text, string value, Key key, string caption, string? bound = null)
    {
        Captions.AddOrUpdate(text, new Entry(value, key, caption, bound));
        return caption;
    }

    // The caption is the button's own text or a text a level or two below it.
    private static Button? OwningButton(Text text)
    {
        var o = text.Object;
        for (var depth = 0; o != null && depth < 3; depth++, o = o.Parent)
        {
            var b = o.GetComponent<Button>();
            if (b != null) return b;
        }
        return null;
    }
}
