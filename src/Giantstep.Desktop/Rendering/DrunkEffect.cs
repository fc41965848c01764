using System.Numerics;
using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>
/// Drunk vision: the views render into a texture that is drawn twice, swaying and tinted, with the camera
/// rolling and its field of view breathing.
/// </summary>
internal sealed class DrunkEffect : IDisposable
{
    private RenderTexture2D _target;

    public float Roll(double time) => (float)(Math.Sin(time * 1.1) * 4.0);
    public float FovScale(double time) => (float)(1.0 + Math.Sin(time * 0.7) * 0.06);

    public void Begin(int width, int height)
    {
        RenderTargets.EnsureSize(ref _target, width, height);
        Raylib.BeginTextureMode(_target);
    }

    public void EndAndCompose(int width, int height, double time, RenderTexture2D? outer = null)
    {
        Raylib.EndTextureMode();
        // Ending a texture goes back to the window; a frame drawn into a texture of its own goes back there.
        if (outer is { } o) Raylib.BeginTextureMode(o);
        var tex = _target.Texture;
        var src = RenderTargets.Upright(tex);
        var sway = new Vector2((float)Math.Sin(time * 1.7) * 12f, (float)Math.Cos(time * 1.3) * 6f);
        Raylib.DrawTexturePro(tex, src, new Rectangle(0, 0, width, height), Vector2.Zero, 0, new Color(255, 235, 215, 255));
        Raylib.DrawTexturePro(tex, src, new Rectangle(sway.X, sway.Y, width, height), Vector2.Zero, 0, new Color(255, 210, 230, 110));
    }

    public void Dispose()
    {
        RenderTargets.Release(ref _target);
    }
}
