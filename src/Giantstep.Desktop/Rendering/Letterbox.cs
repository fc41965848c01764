using System.Numerics;
using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>
/// A scene of the other orientation than the window or screen (a portrait map in a wide window): the game is
/// drawn into a texture of its own shape, scaled to fit, between black bars. The window itself never turns.
/// </summary>
public sealed class Letterbox : IDisposable
{
    private RenderTexture2D _target;

    /// <summary>The game's area in window pixels, or null when the game fills the window.</summary>
    public static Rectangle? Fit(int windowWidth, int windowHeight, bool portrait)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return null;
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
