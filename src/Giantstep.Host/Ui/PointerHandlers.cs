namespace Giantstep.Host.Ui;

// A component receives pointer events by implementing these. Events bubble: the nearest object from the hit
// upwards with an enabled component implementing the interface gets it.

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
public interface IDropHandler { void OnDrop(PointerEvent e); }
