using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui.Widgets;

/// <summary>
/// A drop target: takes a dragged picture whose name matches <see cref="SlottedItem"/>'s and tells the controller
/// "Slotted", or refuses it ("NotSlotted"). A slot with <see cref="item"/> set refuses everything.
/// </summary>
public sealed class SlotHandler : Component, IDropHandler
{
    public static SceneObject? SlottedObject;

    public SceneObject? ControllerObject;
    public SceneObject? SlottedItem;
    public SceneObject? item;

    internal static void ResetStatics() => SlottedObject = null;

    /// <summary>The slot's first child, or none.</summary>
    public SceneObject? Item
    {
        get
        {
            if (Transform.ChildCount == 0) return null;
            Log("has child");
            return Transform.GetChild(0).Object;
        }
    }

    public void OnDrop(PointerEvent e)
    {
        var dragged = DraggableImage.DraggedItem;
        // A drop with nothing dragged (a stray release, or a picture already gone) changes nothing.
        if (!Exists(dragged)) return;
        SlottedObject = dragged;
        var result = "NotSlotted";
        if (!Exists(item) && Exists(SlottedItem) && dragged!.Name == SlottedItem!.Name)
        {
            dragged.SetParent(Object, keepWorld: false);
            var rt = RectTransform.Of(dragged);
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = Vector2.Zero;
            result = "Slotted";
        }
        if (Exists(ControllerObject)) ControllerObject!.SendMessage(result);
        DraggableImage.DraggedItem = null;
    }
}
