using Giantstep.Host.Assets;
using Giantstep.Host.MathUtil;

namespace Giantstep.Host.Ui;

/// <summary>
/// A picture made from a recipe: a shape (or a named icon the renderer knows), a colour and an optional
/// corner radius. No art files exist; the renderer draws the recipe.
/// </summary>
public sealed class Sprite : Asset
{
    public SpriteKind Kind = SpriteKind.Rectangle;
    /// <summary>Icon name for <see cref="SpriteKind.Icon"/> ("lock", "heart", "arrow" …); free text otherwise.</summary>
    public string Recipe = "";
    public Color Color = Color.White;
    /// <summary>Corner radius in pixels of the sprite's native size; 0 for sharp corners.</summary>
    public float CornerRadius;
    /// <summary>Native size in pixels, for aspect-keeping draws.</summary>
    public float Width = 64, Height = 64;
    /// <summary>Words drawn on the picture where the immediate-mode GUI shows it (a card), lines split at "\n"; empty for none.</summary>
    public string Caption = "";
}
