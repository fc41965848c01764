using Giantstep.Game.Creature;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui;

/// <summary>
/// Shows a survival chase's countdown the way every other level shows its clock ("00 : 56"), on the text of
/// this object. The chase itself writes its raw seconds to a text nobody sees.
/// </summary>
public sealed class CountdownClock : Component
{
    public catchplayer? countdown;

    protected override void OnFrame()
    {
        if (!Exists(countdown) || GetComponent<Text>() is not { } text) return;
        var left = (int)MathF.Ceiling(MathF.Max(countdown!.timeRemaining, 0f));
        text.Value = $"{left / 60:00} : {left % 60:00}";
    }
}
