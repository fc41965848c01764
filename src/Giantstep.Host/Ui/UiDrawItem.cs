using Giantstep.Host.MathUtil;

namespace Giantstep.Host.Ui;

/// <summary>
/// One visible graphic in draw order, with what the renderer needs: its screen rectangle (axis-aligned
/// around the rotated element), rotation about <see cref="Pivot"/>, pixels per canvas unit (for font sizes),
/// the final colour (own colour × state tint × render alpha × canvas groups' alpha) and the canvas it is on.
/// </summary>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    Canvas Canvas,
    Rect ScreenRect,
    Rect UnrotatedRect,
    float Rotation,
    System.Numerics.Vector2 Pivot,
    float Scale,
    Color Color,
    float GroupAlpha,
    bool BlocksRaycasts);
