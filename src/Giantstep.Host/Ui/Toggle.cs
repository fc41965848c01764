using Giantstep.Host.Objects;

namespace Giantstep.Host.Ui;

/// <summary>An on/off switch flipped by a click.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>The check mark the renderer shows while on (optional).</summary>
    public Graphic? Checkmark;
    public ActionList OnValueChanged = new();
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            if (Object == null) return;
            OnValueChanged.Invoke(Runtime);
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state without notifying anyone.</summary>
    public void SetWithoutNotify(bool on) => _isOn = on;

    public void OnPointerClick(PointerEvent e)
    {
        if (IsShownAndEnabled) IsOn = !IsOn;
    }
}
