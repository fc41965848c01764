using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Ui;

namespace Giantstep.Testing;

// UI helpers: build small canvases in code, and click or drag widgets through real pointer events.
public sealed partial class TestHost
{
    /// <summary>A root object with an enabled canvas.</summary>
    public Canvas CreateCanvas(string name, int sortOrder = 0)
    {
        var c = Runtime.CreateObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>
    /// A UI object under <paramref name="parent"/> whose rectangle is <paramref name="rect"/> in the parent's
    /// canvas units, measured from the parent's top-left corner.
    /// </summary>
    public SceneObject CreateUi(string name, SceneObject parent, Rect rect)
    {
        var o = Runtime.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(rect.X, rect.Y);
        rt.SizeDelta = new Vector2(rect.Width, rect.Height);
        return o;
    }

    /// <summary>A UI object with an image (a raycast target) and a component of type <typeparamref name="T"/>.</summary>
    public T CreateWidget<T>(string name, SceneObject parent, Rect rect) where T : Component, new()
    {
        var o = CreateUi(name, parent, rect);
        o.AddComponent<Image>();
        return o.AddComponent<T>();
    }

    public Button CreateButton(string name, SceneObject parent, Rect rect) => CreateWidget<Button>(name, parent, rect);

    private SceneObject FindUi(string nameOrPath) =>
        Find(nameOrPath) ?? throw new InvalidOperationException($"no UI object '{nameOrPath}'");

    /// <summary>The element's screen rectangle in pixels.</summary>
    public Rect ScreenRectOf(string nameOrPath) => RectTransform.Of(FindUi(nameOrPath)).ScreenRect;

    public Rect ScreenRectOf(SceneObject o) => RectTransform.Of(o).ScreenRect;

    /// <summary>
    /// Clicks a button (or other clickable widget) at the centre of its rectangle with a real pointer down and up. Fails when the button
    /// is not shown, or when something else is on top at that point.
    /// </summary>
    public TestHost Click(string buttonNameOrPath)
    {
        var o = FindUi(buttonNameOrPath);
        if (o.GetComponent<Selectable>() == null && o.GetComponent<IPointerClickHandler>() == null)
            throw new InvalidOperationException($"'{buttonNameOrPath}' has no button or other clickable widget");
        if (!UiQuery.IsShown(o))
            throw new InvalidOperationException($"button '{buttonNameOrPath}' is not shown (active: {o.ActiveInHierarchy}, canvas enabled: {UiQuery.CanvasOf(o)?.Enabled})");
        var centre = ScreenRectOf(o).Center;
        var top = Runtime.Ui.Raycast(centre);
        if (top == null || !top.Transform.IsChildOf(o.Transform))
            throw new InvalidOperationException($"button '{buttonNameOrPath}' is covered by '{top?.Path ?? "nothing"}' at {centre}");
        return ClickAt(centre);
    }

    /// <summary>Drags from the centre of one element to the centre of another through real pointer events.</summary>
    public TestHost Drag(string fromElement, string toElement, int steps = 6)
    {
        var from = ScreenRectOf(fromElement).Center;
        var to = ScreenRectOf(toElement).Center;
        return DragScreen(from, to, steps);
    }
}
