using System.Numerics;

namespace Canopy.Engine;

// Pointer event handlers. A component implementing one receives the event when its object (or, for all
// but enter and exit, the nearest object up the parents that has such a handler) is the pointer's target.
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>Called on the object under the pointer when a drag ends over it.</summary>
public interface IDropHandler { void OnDrop(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// The pointer's state as the event handlers see it; one object is reused for every event.
/// Positions and deltas are window pixels from the top-left, y down.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    public float ScrollDelta { get; internal set; }
    /// <summary>The object that received the pointer down (null after a drag on another object took over).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object under the pointer when it went down (the top-most hit, before bubbling).</summary>
    public GameObject? RawPointerPress { get; internal set; }
    /// <summary>The object receiving drag events.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The top-most object under the pointer now.</summary>
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The top-most hit now, if any.</summary>
    public UiHit CurrentHit { get; internal set; }
    public bool IsPointerDown { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Still a click if released now: no drag by another object has taken the press.</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>Frame on which the pointer went down.</summary>
    public int PressFrame { get; internal set; }
    /// <summary>When false (set in OnInitializePotentialDrag), a drag begins at once instead of after the drag threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;
}

/// <summary>One graphic under a screen point, as the user-interface ray cast reports it (top-most first).</summary>
public readonly record struct UiHit(Graphic Graphic, Canvas Canvas, int SortingOrder, int Depth)
{
    public GameObject GameObject => Graphic.GameObject;
    public bool IsValid => Graphic != null;
}
