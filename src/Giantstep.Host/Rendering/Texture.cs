using Giantstep.Host.Assets;
using Giantstep.Host.MathUtil;

namespace Giantstep.Host.Rendering;

/// <summary>
/// A texture generated from a recipe: pattern, two colours and a scale (repeats across the image). Changing a
/// field after the first draw needs <see cref="MarkChanged"/> so the window regenerates it.
/// </summary>
public sealed class Texture : Asset
{
    public TexturePattern Pattern = TexturePattern.Checker;
    public Color ColorA = Color.White;
    public Color ColorB = Color.Gray;
    /// <summary>Pattern repeats across the image (checker cells per side, stripes, brick rows, noise frequency).</summary>
    public float Scale = 8f;
    /// <summary>Image width and height in pixels.</summary>
    public int Resolution = 128;
    public int Seed = 1;
    /// <summary>The number a badge shows.</summary>
    public int Number;

    /// <summary>Bumped on <see cref="MarkChanged"/>; the window regenerates a texture whose version moved.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
