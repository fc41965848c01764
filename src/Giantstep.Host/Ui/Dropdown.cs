using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Ui;

/// <summary>
/// A list of options with one selected. A click opens the list below the widget; a click on an option
/// selects it and closes the list; a click elsewhere just closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;

    public List<string> Options = new();
    /// <summary>Label that shows the selected option (optional); kept up to date.</summary>
    public Text? CaptionText;
    public ActionList OnValueChanged = new();
    public event Action<int>? ValueChanged;

    public bool IsListShown { get; private set; }

    /// <summary>The selected index, clamped to the last option (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set
        {
            var v = Clamp(value);
            if (v == _value) { RefreshCaption(); return; }
            _value = v;
            RefreshCaption();
            if (Object == null) return;
            OnValueChanged.Invoke(Runtime);
            ValueChanged?.Invoke(v);
        }
    }

    public string SelectedText => _value < Options.Count ? Options[_value] : "";

    public void SetWithoutNotify(int value)
    {
        _value = Clamp(value);
        RefreshCaption();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshCaption();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshCaption();
    }

    public void AddOption(string option) => AddOptions([option]);

    public void Show()
    {
        if (IsListShown) return;
        IsListShown = true;
        Runtime.Ui.OpenDropdown(this);
    }

    public void Hide()
    {
        if (!IsListShown) return;
        IsListShown = false;
        Runtime.Ui.CloseDropdown(this);
    }

    /// <summary>Same as <see cref="Hide"/>.</summary>
    public void Close() => Hide();

    /// <summary>The screen rectangle of option <paramref name="index"/> in the open list (stacked below the widget).</summary>
    public Rect OptionRect(int index)
    {
        var r = RectTransform.Of(Object).ScreenRect;
        return new Rect(r.X, r.YMax + index * r.Height, r.Width, r.Height);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsShownAndEnabled) return;
        if (IsListShown) Hide();
        else Show();
    }

    private int Clamp(int v) => Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);

    private void RefreshCaption()
    {
        if (Liveness.Exists(CaptionText)) CaptionText.Value = SelectedText;
    }

    protected internal override void OnDisabled() => Hide();
}
