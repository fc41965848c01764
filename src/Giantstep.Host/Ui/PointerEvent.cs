using System.Numerics;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Ui;

/// <summary>
/// What a pointer gesture knows. One instance lives from pointer down to release and is handed to every
/// handler of that gesture. Positions are screen pixels, origin top-left, y down.
/// </summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous drag event (for the first drag: since the press).</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object that took the pointer down (or the click handler when nobody handles down).</summary>
    public SceneObject? PressedObject { get; internal set; }
    /// <summary>The raycast hit at press time, before bubbling.</summary>
    public SceneObject? RawPressedObject { get; internal set; }
    /// <summary>The object that got begin-drag; it keeps the drag even if it moves.</summary>
    public SceneObject? DraggedObject { get; internal set; }
    /// <summary>The top-most raycast target under the pointer now.</summary>
    public SceneObject? ObjectUnderPointer { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public int Button => 0;

    internal SceneObject? DragCandidate;
    internal Vector2 LastDragPosition;
}
