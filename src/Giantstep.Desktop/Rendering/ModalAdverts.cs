using Giantstep.Host.Loop;
using Giantstep.Host.Platform;

namespace Giantstep.Desktop.Rendering;

/// <summary>
/// One window frame of the game with the advert card in front of it. The card is modal, as on a phone: while it
/// is up the game's frame does not run at all (no time, timers, routines or physics), so a clock never ticks
/// behind it and nothing happens that the player cannot see.
/// </summary>
public sealed class ModalAdverts(Runtime runtime, AdvertPlaceholder placeholder)
{
    public AdvertPlaceholder Placeholder => placeholder;

    /// <summary>A card was up at the start of this frame or is up now: the devices are not the game's.</summary>
    public bool HoldsInput { get; private set; }

    /// <summary>The card closed this frame (its key or click must not reach the game).</summary>
    public bool JustClosed { get; private set; }

    /// <summary>
    /// Steps the card by <paramref name="realDelta"/>, then runs the game's frame only if no card is up.
    /// <paramref name="beforeGame"/> runs in between (the window blocks or spends the device input there).
    /// True when the game's frame ran.
    /// </summary>
    public bool Frame(float realDelta, bool dismiss, Action? beforeGame = null)
    {
        var wasUp = placeholder.Showing != null;
        if (runtime.Platform.Adverts is AdvertStandIn ads) placeholder.Update(ads, realDelta, dismiss);
        var up = placeholder.Showing != null;
        HoldsInput = wasUp || up;
        JustClosed = wasUp && !up;
        beforeGame?.Invoke();
        if (up) return false;
        runtime.Frame(realDelta);
        return true;
    }
}
