using Giantstep.Host.Ui;

namespace Giantstep.Bot;

/// <summary>
/// Taps a button at a player's pace until the bar it feeds shows at least <paramref name="full"/>: the bar drains
/// on its own, so the taps must keep coming.
/// </summary>
public sealed class FillBarStep(string button, string bar, float full, float gap) : BotStep
{
    private float _wait;
    private int _taps;

    public override bool Tick(Autoplayer bot, float dt)
    {
        bot.StopMoving();
        var fill = bot.Find(bar)?.GetComponent<Image>()?.FillAmount ?? 0f;
        // A bar read before the game is on (and its first tap) says nothing yet.
        if (_taps > 0 && fill >= full) return true;
        bot.SetDoing($"tapping {button}, the bar at {fill:0.00}");
        _wait -= dt;
        if (_wait > 0 || !bot.CanPress(button)) return false;
        bot.Click(button);
        _taps++;
        _wait = gap;
        return false;
    }
}
