namespace Giantstep.Game.Frontend;

/// <summary>F5 switches between a 1280 × 720 window and full screen at the display's resolution.</summary>
public sealed class FullScreenOption : Component
{
    protected override void OnFrame()
    {
        if (!Runtime.Input.GetKeyDown(Key.F5)) return;
        var screen = Runtime.Platform.Screen;
        if (screen.FullScreen) screen.SetResolution(1280, 720, false);
        else screen.SetResolution(screen.DisplayWidth, screen.DisplayHeight, true);
    }
}
