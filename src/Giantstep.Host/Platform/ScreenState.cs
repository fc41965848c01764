namespace Giantstep.Host.Platform;

public enum ScreenOrientation { LandscapeLeft, LandscapeRight, Portrait, PortraitUpsideDown }

/// <summary>The screen as the game sees it: size in pixels, full screen, orientation. The window applies it.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;
}
