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

    /// <summary>The caption drawn for <paramref name="text"/>: with the hotkey of the button it labels, if any.</summary>
    public static string For(Text text)
    {
        var value = text.Value;
        var button = OwningButton(text);
        if (button == null || button.Hotkey == Key.None) return value;
        var label = KeyLabel(button.Hotkey);
        // A caption that already is the key ("J") or names it ("START [Enter]") needs no second label.
        if (value.Trim().Equals(label, StringComparison.OrdinalIgnoreCase)) return value;
        if (value.Contains("[" + label + "]", StringComparison.Ordinal)) return value;
        return Captions.TryGetValue(text, out var c) && c.Value == value && c.Key == button.Hotkey
            ? c.Caption
            : Remember(text, value, button.Hotkey, value + " [" + label + "]");
    }

    // Captions are drawn every frame: keep each text's last one rather than building it again.
    private sealed record Entry(string Value, Key Key, string Caption);
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, Entry> Captions = new();

    private static string Remember(Text text, string value, Key key, string caption)
    {
        Captions.AddOrUpdate(text, new Entry(value, key, caption));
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
