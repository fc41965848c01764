/*
 * Caches one GPU texture per recipe, together with the version it was made from. The cache owns
 * what Get and White return, while a texture obtained straight from Make belongs to its caller.
 */
using Giantstep.Host.Rendering;
using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>Generates each texture recipe into a GPU texture, again whenever the recipe is marked changed.</summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly Dictionary<Texture, (Texture2D Gpu, int Version)> _made = new(ReferenceEqualityComparer.Instance);
    private Texture2D _white;

    /// <summary>A 1×1 white texture for untextured materials.</summary>
    public Texture2D White
    {
        get
        {
            // Id 0 means not created yet, so the texture is made on first use, when a GL context
            // exists.
            if (_white.Id == 0)
            {
                var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
                _white = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
            }
            return _white;
        }
    }

    public Texture2D Get(Texture? recipe)
    {
        if (recipe == null) return White;
        if (_made.TryGetValue(recipe, out var e) && e.Version == recipe.Version) return e.Gpu;
        // A recipe seen for the first time leaves the entry at its default with id 0, so only an
        // outdated texture is freed. Fetch the texture anew for each use, since a version change
        // invalidates the earlier handle.
        if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
        var gpu = Make(recipe);
        _made[recipe] = (gpu, recipe.Version);
        return gpu;
    }

    public static Texture2D Make(Texture recipe)
    {
        var pixels = TextureGenerator.Generate(recipe);
        // Pixels are four bytes each in a square image: 65,536 bytes are 16,384 pixels, so the
        // side is 128.
        var n = (int)Math.Sqrt(pixels.Length / 4);
        Texture2D tex;
        // The image only borrows the pinned array during the upload, so it must not be passed to
        // UnloadImage.
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = n, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        // Trilinear filtering blends between mipmap levels, so they are generated first.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _made.Values) Raylib.UnloadTexture(gpu);
        _made.Clear();
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        _white = default;
    }
}
