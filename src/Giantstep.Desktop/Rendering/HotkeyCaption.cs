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
        _ => key.ToString(),
    };

    /// <summary>The caption drawn for <paramref name="text"/>: with the hotkey of the button it labels, if any.</summary>
    public static string For(Text text)
    {
        var value = text.Value;
        var button = OwningButton(text);
        if (button == null || button.Hotkey == Key.None) return value;
        var tag = $"[{KeyLabel(button.Hotkey)}]";
        return value.Contains(tag, StringComparison.Ordinal) ? value : value + " " + tag;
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
