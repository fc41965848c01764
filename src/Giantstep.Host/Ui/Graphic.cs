using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Ui;

/// <summary>
/// Something a canvas draws: a colour, a raycast-target flag, and a render alpha separate from the colour
/// that can be set at once or cross-faded over time.
/// </summary>
public abstract class Graphic : Component
{
    private float _renderAlpha = 1f;
    private float _fadeFrom, _fadeTo, _fadeDuration, _fadeElapsed;
    internal bool FadeUnscaled;
    internal bool Fading;

    public Color Color = Color.White;
    /// <summary>Whether the pointer can hit this graphic (and be blocked by it).</summary>
    public bool RaycastTarget = true;

    public RectTransform RectTransform => RectTransform.Of(Object);

    /// <summary>The render alpha, 0..1, multiplied with the colour's alpha when drawn.</summary>
    public float RenderAlpha => _renderAlpha;

    /// <summary>Sets the render alpha at once; a running cross-fade stops so the value stays.</summary>
    public void SetRenderAlpha(float alpha)
    {
        Fading = false;
        _renderAlpha = Math.Clamp(alpha, 0f, 1f);
    }

    /// <summary>
    /// Moves the render alpha linearly to <paramref name="target"/> over <paramref name="duration"/> seconds of
    /// game time (or real time when <paramref name="ignoreTimeScale"/>). A new cross-fade replaces the running one
    /// and starts from the alpha reached so far.
    /// </summary>
    public void CrossFadeAlpha(float target, float duration, bool ignoreTimeScale = false)
    {
        target = Math.Clamp(target, 0f, 1f);
        if (duration <= 0)
        {
            SetRenderAlpha(target);
            return;
        }
        _fadeFrom = _renderAlpha;
        _fadeTo = target;
        _fadeDuration = duration;
        _fadeElapsed = 0;
        FadeUnscaled = ignoreTimeScale;
        if (!Fading)
        {
            Fading = true;
            Runtime.Ui.AddFade(this);
        }
    }

    /// <summary>Advances a running cross-fade; false once it has finished.</summary>
    internal bool AdvanceFade(float dt)
    {
        if (!Fading) return false;
        _fadeElapsed += dt;
        var t = _fadeElapsed >= _fadeDuration ? 1f : _fadeElapsed / _fadeDuration;
        _renderAlpha = _fadeFrom + (_fadeTo - _fadeFrom) * t;
        if (t >= 1f) Fading = false;
        return Fading;
    }

    /// <summary>Drawn and hit-testable: enabled, its object active in the hierarchy and its canvas enabled.</summary>
    public bool IsShown => Enabled && UiQuery.IsShown(Object);
}
