/*
 * Picks one font at construction and measures and draws text with it until disposal. Measuring and
 * drawing share the same spacing rule, so layout computed from one matches the other. Construction
 * loads a GPU texture, so the Raylib window must already be open.
 */
using System.Numerics;
using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>The text font: a system TrueType font found where fontconfig usually keeps them, else Raylib's own.</summary>
internal sealed class Fonts : IDisposable
{
    private const int BaseSize = 48;

    /// <summary>
    /// Order is priority: the first path that exists is used, and later ones are not tried even if
    /// it fails to load.
    /// </summary>
    public static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:/Windows/Fonts/arial.ttf",
    ];

    /// <summary>
    /// True only when a font file was loaded; it decides both the letter spacing and whether
    /// Dispose unloads.
    /// </summary>
    private readonly bool _own;

    public Fonts()
    {
        Path = FindSystemFont();
        if (Path != null)
        {
            Font = Raylib.LoadFontEx(Path, BaseSize, null!, 0);
            _own = Font.Texture.Id != 0;
            // Glyphs are rasterised once at the base size, so other sizes are scaled and need
            // smoothing.
            if (_own) Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        }
        if (!_own)
        {
            Font = Raylib.GetFontDefault();
            Path = null;
        }
    }

    public Font Font { get; }
    /// <summary>The TrueType file in use, or null for Raylib's built-in font.</summary>
    public string? Path { get; }

    public static string? FindSystemFont() => Candidates.FirstOrDefault(File.Exists);

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(Font, text, position, size, Spacing(size), color);

    /// <summary>
    /// The built-in font needs a gap between letters, 2 pixels at size 20; a TrueType font's own
    /// advances suffice.
    /// </summary>
    private float Spacing(float size) => _own ? 0f : size / 10f;

    public void Dispose()
    {
        if (_own) Raylib.UnloadFont(Font);
    }
}
