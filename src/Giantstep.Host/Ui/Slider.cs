/*
 * Turns pointer positions and assigned numbers into one constrained value and tells listeners when
 * it changes. A press or drag becomes a 0..1 fraction along the rectangle, then a point in the
 * range. Bounds and rounding changes run through the same setter, so they can notify too.
 */
using Giantstep.Host.Objects;

namespace Giantstep.Host.Ui;

/// <summary>A value between <see cref="Min"/> and <see cref="Max"/>, set by the game or by pressing and dragging.</summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;

    public SliderDirection Direction = SliderDirection.LeftToRight;
    /// <summary>Optional pieces the renderer places: the filled part and the handle.</summary>
    public Image? Fill;
    public Image? Handle;
    public ActionList OnValueChanged = new();
    public event Action<float>? ValueChanged;

    public float Min
    {
        get => _min;
        // Re-applies the value under the new bound: with value 0.2, setting 0.5 here moves it to
        // 0.5 and notifies.
        set { _min = value; Value = _value; }
    }

    public float Max
    {
        get => _max;
        set { _max = value; Value = _value; }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Value = _value; }
    }

    /// <summary>The value, always within the range (and whole when asked).</summary>
    public float Value
    {
        get => _value;
        set
        {
            var v = Constrain(value);
            // Compares after constraining, so drags that round to the same whole number stay
            // silent.
            if (v == _value) return;
            _value = v;
            if (Object == null) return;
            OnValueChanged.Invoke(Runtime);
            ValueChanged?.Invoke(v);
        }
    }

    public void SetWithoutNotify(float value) => _value = Constrain(value);

    /// <summary>The value as 0..1 along the range.</summary>
    public float NormalizedValue
    {
        // Equal bounds would divide by zero.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    private float Constrain(float v)
    {
        if (float.IsNaN(v)) v = _min;
        // Bounds may be reversed, and Math.Clamp throws when its minimum exceeds its maximum.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    public void OnPointerDown(PointerEvent e) => SetFromPointer(e);
    public void OnDrag(PointerEvent e) => SetFromPointer(e);

    private void SetFromPointer(PointerEvent e)
    {
        if (!IsShownAndEnabled) return;
        // Drags past an edge give fractions outside 0..1, which NormalizedValue clamps to the
        // nearer end.
        var n = RectTransform.Of(Object).ScreenToNormalized(e.Position);
        NormalizedValue = Direction switch
        {
            SliderDirection.LeftToRight => n.X,
            SliderDirection.RightToLeft => 1 - n.X,
            SliderDirection.BottomToTop => 1 - n.Y,
            _ => n.Y,
        };
    }
}
