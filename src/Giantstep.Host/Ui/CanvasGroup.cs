using Giantstep.Host.Objects;

namespace Giantstep.Host.Ui;

/// <summary>Alpha, ray blocking and interactability for every UI element under this object.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, pointer rays pass through the elements below (so what lies under them gets the events).</summary>
    public bool BlocksRaycasts = true;
    public bool Interactable = true;
}
