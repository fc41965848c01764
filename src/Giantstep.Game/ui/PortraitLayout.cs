using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui;

/// <summary>
/// A second placement of a HUD element for a tall screen, where the wide layout's top row has no room: the
/// element takes these anchors, position and size while the screen is taller than wide, and its own again
/// when it is wide.
/// </summary>
public sealed class PortraitLayout : Component
{
    public Vector2 AnchorMin;
    public Vector2 AnchorMax;
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta;
    /// <summary>For a panel too wide for a tall screen, whose contents shrink with it.</summary>
    public Vector2 Scale = Vector2.One;

    private RectTransform? _rect;
    private Vector2 _wideMin, _wideMax, _widePos, _wideSize, _wideScale;
    private bool? _portrait;

    protected override void OnWake()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect == null) return;
        _wideMin = _rect.AnchorMin;
        _wideMax = _rect.AnchorMax;
        _widePos = _rect.AnchoredPosition;
        _wideSize = _rect.SizeDelta;
        _wideScale = _rect.Scale;
        Apply();
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (_rect == null) return;
        var screen = Runtime.Platform.Screen;
        var portrait = screen.Height > screen.Width;
        if (_portrait == portrait) return;
        _portrait = portrait;
        _rect.AnchorMin = portrait ? AnchorMin : _wideMin;
        _rect.AnchorMax = portrait ? AnchorMax : _wideMax;
        _rect.AnchoredPosition = portrait ? AnchoredPosition : _widePos;
        _rect.SizeDelta = portrait ? SizeDelta : _wideSize;
        _rect.Scale = portrait ? Scale : _wideScale;
    }
}
