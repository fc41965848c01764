using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>Off-screen targets the frame is drawn into before it is shown (drunk vision, the letterbox).</summary>
internal static class RenderTargets
{
    /// <summary>Makes <paramref name="target"/> exactly <paramref name="width"/> × <paramref name="height"/>, remaking it only when the size changed.</summary>
    public static void EnsureSize(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
    }

    /// <summary>The whole texture as a source rectangle: render textures are stored upside down, a negative height flips them back.</summary>
    public static Rectangle Upright(Texture2D texture) => new(0, 0, texture.Width, -texture.Height);

    public static void Release(ref RenderTexture2D target)
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }
}
