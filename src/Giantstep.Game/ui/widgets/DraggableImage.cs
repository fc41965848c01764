using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui.Widgets;

/// <summary>
/// A picture the player drags onto a slot. It follows the pointer; at the end of the drag it either stays in the
/// slot that took it (and can no longer be dragged) or snaps back to where it was.
/// </summary>
public sealed class DraggableImage : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public static SceneObject? DraggedItem;

    public Vector3 OldPos;
    public Transform? OldParent;

    internal static void ResetStatics() => DraggedItem = null;

    public void OnBeginDrag(PointerEvent e)
    {
        DraggedItem = Object;
        OldPos = RectTransform.Of(Object).Position;
        OldParent = Transform.Parent;
        // Let the pointer's rays through to the slot under the picture.
        Group().BlocksRaycasts = false;
    }

    public void OnDrag(PointerEvent e) => RectTransform.Of(Object).Position = new Vector3(e.Position.X, e.Position.Y, 0f);

    public void OnEndDrag(PointerEvent e)
    {
        Group().BlocksRaycasts = true;
        if (Transform.Parent != OldParent)
        {
            Runtime.Destroy(this);
            return;
        }
        RectTransform.Of(Object).Position = OldPos;
    }

    private CanvasGroup Group() => GetComponent<CanvasGroup>() ?? Object.AddComponent<CanvasGroup>();
}
