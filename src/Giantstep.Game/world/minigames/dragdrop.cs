/*
 * Moves the piece with the pointer during a drag, then returns it to the position recorded in
 * OnWake, wherever it was dropped.
 */
using Giantstep.Host.Ui;

namespace Giantstep.Game.World.Minigames;

/// <summary>A UI piece (the chalk) that can be pushed around and always springs back where it lay.</summary>
public sealed class dragdrop : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
{
    public Canvas? canvas;
    public RectTransform? rectTransform;
    public CanvasGroup? canvasgroup;
    public Vector2 old;

    protected override void OnWake()
    {
        rectTransform = RectTransform.Of(Object);
        canvasgroup = GetComponent<CanvasGroup>() ?? Object.AddComponent<CanvasGroup>();
        old = rectTransform.AnchoredPosition;
    }

    public void OnBeginDrag(PointerEvent e)
    {
        Log("OnBeginDrag");
        canvasgroup!.Alpha = 0.6f;
        // Lets pointer raycasts reach the UI beneath the dragged piece; OnEndDrag has to turn this
        // back on for the piece to be grabbed again.
        canvasgroup.BlocksRaycasts = false;
    }

    public void OnDrag(PointerEvent e)
    {
        Log("OnDrag");
        // Dividing by the canvas scale keeps the piece under the pointer: at scale 2 a delta of 10
        // moves it 5. A missing canvas or a scale of 0 counts as 1.
        var scale = Exists(canvas) && canvas!.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        rectTransform!.AnchoredPosition += e.Delta / scale;
    }

    public void OnEndDrag(PointerEvent e)
    {
        Log("OnEndDrag");
        rectTransform!.AnchoredPosition = old;
        canvasgroup!.Alpha = 1f;
        canvasgroup.BlocksRaycasts = true;
    }

    public void OnPointerDown(PointerEvent e) => Log("OnPointerDown");
}
