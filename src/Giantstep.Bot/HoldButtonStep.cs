using System.Numerics;
using Giantstep.Host.Loop;

namespace Giantstep.Bot;

/// <summary>
/// Keeps the pointer down on a button until what the screen shows says it is enough (a countdown at zero, a ring
/// filled), then lets go. Waits for the button to be shown and uncovered first. Letting go too early is the
/// player's loss in these games, so the hold only ends on the condition or after <paramref name="atMost"/> s.
/// </summary>
public sealed class HoldButtonStep(string button, Func<Runtime, bool> enough, string what, float atMost) : BotStep
{
    private Vector2? _at;
    private float _held;

    public override bool Tick(Autoplayer bot, float dt)
    {
        bot.StopMoving();
        if (_at is not { } at)
        {
            if (!bot.CanPress(button)) { bot.SetDoing($"waiting to hold {button}"); return false; }
            at = bot.Find(button)!.GetComponent<Giantstep.Host.Ui.RectTransform>()!.ScreenRect.Center;
            _at = at;
            bot.Input.SetMousePosition(at);
            bot.Input.SetMouseButton(0, true);
            return false;
        }
        _held += dt;
        bot.SetDoing($"holding {button} for {_held:0.0} s until {what}");
        if (!enough(bot.Runtime) && _held < atMost) return false;
        bot.Input.SetMousePosition(at);
        bot.Input.SetMouseButton(0, false);
        return true;
    }
}
