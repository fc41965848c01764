namespace Giantstep.Host.Platform;

public enum ScreenOrientation { LandscapeLeft, LandscapeRight, Portrait, PortraitUpsideDown }

public readonly record struct ResolutionRequest(int Width, int Height, bool FullScreen);

/// <summary>
/// The screen as the game sees it: size in pixels, full screen, the display's own resolution and the orientation.
/// Requests from the game (resolution, full screen, orientation) take effect here at once and are recorded; the
/// window takes the latest resolution request and applies it, then reports the real size back.
/// </summary>
public sealed class ScreenState
{
    private readonly List<ResolutionRequest> _resolutionHistory = new();
    private readonly List<ScreenOrientation> _orientationHistory = new();
    private ResolutionRequest? _pending;
    private bool _fullScreen;
    private ScreenOrientation _orientation = ScreenOrientation.LandscapeLeft;

    /// <summary>Current size in pixels (the window reports it; tests may set it).</summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>The display's current resolution, reported by the window.</summary>
    public int DisplayWidth { get; set; } = 1920;
    public int DisplayHeight { get; set; } = 1080;

    public bool FullScreen
    {
        get => _fullScreen;
        set => SetResolution(Width, Height, value);
    }

    public ScreenOrientation Orientation
    {
        get => _orientation;
        set
        {
            _orientation = value;
            _orientationHistory.Add(value);
        }
    }

    public IReadOnlyList<ResolutionRequest> ResolutionRequests => _resolutionHistory;
    public IReadOnlyList<ScreenOrientation> OrientationRequests => _orientationHistory;

    /// <summary>The game asks for a window size and mode.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        var r = new ResolutionRequest(Math.Max(width, 1), Math.Max(height, 1), fullScreen);
        Width = r.Width;
        Height = r.Height;
        _fullScreen = r.FullScreen;
        _resolutionHistory.Add(r);
        _pending = r;
    }

    /// <summary>The window takes the latest request it has not applied yet (earlier ones are superseded).</summary>
    public bool TryTakeResolutionRequest(out ResolutionRequest request)
    {
        request = _pending.GetValueOrDefault();
        var had = _pending.HasValue;
        _pending = null;
        return had;
    }

    /// <summary>The window reports what it really is, without counting as a request.</summary>
    public void ReportWindow(int width, int height, bool fullScreen)
    {
        Width = width;
        Height = height;
        _fullScreen = fullScreen;
    }
}
