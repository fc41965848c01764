using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Ui;

/// <summary>
/// A widget the player can use: an interactable flag (also switched off by canvas groups above it) and the
/// tints the renderer applies to its target graphic for normal, hover, pressed and disabled states.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;
    /// <summary>The graphic tinted by state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HoverColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public Graphic? Target => Liveness.Exists(TargetGraphic) ? TargetGraphic : Object.GetComponent<Image>();

    /// <summary>Own flag and no enabled canvas group above switching interaction off.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable) return false;
            for (var o = Object; o != null; o = o.Parent)
            {
                var g = o.GetComponent<CanvasGroup>();
                if (g != null && g.Enabled && !g.Interactable) return false;
            }
            return true;
        }
    }

    /// <summary>Its object active in the hierarchy and its canvas enabled.</summary>
    public bool IsShown => UiQuery.IsShown(Object);

    /// <summary>Shown, the component enabled and interactable: only then does it respond.</summary>
    public bool IsShownAndEnabled => Enabled && IsInteractable && UiQuery.IsShown(Object);

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint
    {
        get
        {
            if (!IsInteractable) return DisabledColor;
            var ui = Runtime.Ui;
            if (ui.IsPressing(Object)) return PressedColor;
            if (ui.IsHovering(Object)) return HoverColor;
            return NormalColor;
        }
    }
}
