using Giantstep.Host.Ui;

namespace Giantstep.Bot;

/// <summary>
/// Presses the one cue button that lights up, once each time it lights: a rhythm or reaction game where a button is
/// picked out for a moment and must be pressed before it goes dark again. What counts as lit is what the player
/// sees: the button drawn fully opaque among dimmed ones, or the only one that can be pressed at all.
/// Never done by itself; the level's end stops it.
/// </summary>
public sealed class CueStep : BotStep
{
    private readonly string[] _buttons;
    private readonly bool _byBrightness;
    private readonly float _reaction;
    private int _waitingFor = -1;
    private float _seenFor;
    private bool _pressed;

    private CueStep(string[] buttons, bool byBrightness, float reaction)
    {
        _buttons = buttons;
        _byBrightness = byBrightness;
        _reaction = reaction;
    }

    /// <summary>The lit button is the one drawn opaque; the others stay pressable but dim.</summary>
    public static CueStep Brightest(float reaction, params string[] buttons) => new(buttons, true, reaction);

    /// <summary>The lit button is the only one enabled; the others are greyed out.</summary>
    public static CueStep Enabled(float reaction, params string[] buttons) => new(buttons, false, reaction);

    /// <summary>Cues pressed so far.</summary>
    public int Presses { get; private set; }

    public override bool Tick(Autoplayer bot, float dt)
    {
        bot.StopMoving();
        var lit = Lit(bot);
        if (lit < 0)
        {
            // Dark again: the next lighting is a new cue.
            _pressed = false;
            _waitingFor = -1;
            bot.SetDoing($"waiting for a cue ({Presses} pressed)");
            return false;
        }
        if (lit != _waitingFor) { _waitingFor = lit; _seenFor = 0; _pressed = false; }
        if (_pressed) return false;
        // A player needs a moment to see which one it is.
        _seenFor += dt;
        if (_seenFor < _reaction) return false;
        bot.Click(_buttons[lit]);
        _pressed = true;
        Presses++;
        return false;
    }

    private int Lit(Autoplayer bot)
    {
        for (var i = 0; i < _buttons.Length; i++)
        {
            if (!bot.CanPress(_buttons[i])) continue;
            if (!_byBrightness) return i;
            if (bot.Find(_buttons[i])?.GetComponent<Image>() is { } image && image.Color.A > 0.99f) return i;
        }
        return -1;
    }
}
