/*
 * Paints the current advert from the placeholder's state and draws nothing while none is showing.
 * It only reads that state; the placeholder's own Update moves the clock and closes the advert.
 * Sizes are in reference units multiplied by the screen's scale, so the card keeps its proportions
 * and stays centred at any resolution.
 */
using System.Numerics;
using Giantstep.Host.Loop;
using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>The advert placeholder's card over a dimmed screen: "Advertisement", or the rewarded countdown.</summary>
internal sealed class AdvertLayer(AdvertPlaceholder placeholder) : IScreenLayer
{
    public void Draw(Runtime runtime, ScreenContext screen)
    {
        if (placeholder.Showing == null) return;
        var s = screen.ReferenceScale;
        Raylib.DrawRectangle(0, 0, screen.Width, screen.Height, new Color(0, 0, 0, 150));
        var w = 460 * s;
        var h = 220 * s;
        var card = new Rectangle((screen.Width - w) / 2, (screen.Height - h) / 2, w, h);
        Raylib.DrawRectangleRounded(card, 0.12f, 8, new Color(245, 245, 240, 255));
        Raylib.DrawRectangleRoundedLinesEx(card, 0.12f, 8, 3 * s, new Color(40, 90, 170, 255));
        Centered(screen, "Advertisement", card.Y + 40 * s, 40 * s, new Color(30, 30, 36, 255));
        if (placeholder.IsRewarded)
        {
            Centered(screen, $"Reward in {placeholder.SecondsLeft}", card.Y + 105 * s, 30 * s, new Color(40, 90, 170, 255));
            // The bar grows rightwards to 380 reference units: at 1.5 of 3 seconds it is 190 wide
            // while the text reads 2.
            var bar = new Rectangle(card.X + 40 * s, card.Y + 165 * s, (w - 80 * s) * Math.Clamp(placeholder.Elapsed / AdvertPlaceholder.RewardedSeconds, 0f, 1f), 12 * s);
            Raylib.DrawRectangleRec(bar, new Color(40, 90, 170, 255));
        }
        else Centered(screen, "click or press any key to close", card.Y + 120 * s, 24 * s, new Color(90, 90, 100, 255));
    }

    private static void Centered(ScreenContext screen, string text, float y, float size, Color color)
    {
        // Centring on the screen also centres on the card; y is the text's top.
        var extent = screen.Fonts.Measure(text, size);
        screen.Fonts.Draw(text, new Vector2((screen.Width - extent.X) / 2, y), size, color);
    }
}
