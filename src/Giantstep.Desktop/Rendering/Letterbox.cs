using System.Numerics;
using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>
/// Full screen on a display of the other orientation (a portrait scene on a wide monitor): the game is drawn
/// into a texture of its own shape, scaled to fit, between black bars. Windowed, the window itself turns instead.
/// </summary>
public sealed class Letterbox : IDisposable
{
    private RenderTexture2D _target;

    /// <summary>The game's area in window pixels, or null when the game fills the window.</summary>
    public static Rectangle? Fit(int windowWidth, int windowHeight, bool fullScreen, bool portrait)
    {
        if (!fullScreen || windowWidth <= 0 || windowHeight <= 0) return null;
        var wide = windowWidth > windowHeight;
        if (portrait == !wide) return null;
        // Long side 1280, short side 720, whichever way round the game stands.
        var aspect = portrait ? 720f / 1280f : 1280f / 720f;
        float w = windowWidth, h = windowWidth / aspect;
        if (h > windowHeight) (w, h) = (windowHeight * aspect, windowHeight);
        var rw = MathF.Round(w);
        var rh = MathF.Round(h);
        return new Rectangle(MathF.Floor((windowWidth - rw) / 2), MathF.Floor((windowHeight - rh) / 2), rw, rh);
    }

    /// <summary>
    /// The window size for an orientation: the reference size (1280 × 720 or 720 × 1280) where the monitor has
    /// room for it with its title bar and panels, otherwise the largest size of that shape that does fit.
    /// </summary>
    public static (int Width, int Height) WindowFor(bool portrait, int monitorWidth, int monitorHeight)
    {
        const int margin = 80;
        float w = portrait ? 720 : 1280, h = portrait ? 1280 : 720;
        if (monitorWidth <= 0 || monitorHeight <= 0) return ((int)w, (int)h);
        var scale = MathF.Min(1f, MathF.Min((monitorWidth - margin) / w, (monitorHeight - margin) / h));
        return ((int)MathF.Round(w * scale), (int)MathF.Round(h * scale));
    }

    /// <summary>Maps a window pixel into the game's area.</summary>
    public static Vector2 ToGame(Vector2 window, Rectangle? area) => area is { } a ? window - new Vector2(a.X, a.Y) : window;

    /// <summary>Starts drawing the game into its texture; returns that texture for effects that draw through their own.</summary>
    public RenderTexture2D Begin(Rectangle area)
    {
        RenderTargets.EnsureSize(ref _target, (int)area.Width, (int)area.Height);
        Raylib.BeginTextureMode(_target);
        return _target;
    }

    /// <summary>Shows the game's texture between black bars.</summary>
    public void EndAndShow(Rectangle area)
    {
        Raylib.EndTextureMode();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexturePro(_target.Texture, RenderTargets.Upright(_target.Texture), area, Vector2.Zero, 0, Color.White);
    }

    public void Dispose()
    {
        RenderTargets.Release(ref _target);
    }
}
