namespace Storybrush.Engine.Input;

// Components implement these to receive pointer events. Hit-testing finds the front-most graphic
// under the pointer; each event then goes to the nearest object at or above it that handles it.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>Sent to the object that took the press, wherever the pointer is released.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>A press and release on the same handler that did not turn into a drag.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>The pointer moved past the drag threshold while pressed.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>The mouse wheel turned over this object: <paramref name="notches"/> is positive away from the user.</summary>
public interface IScrollHandler { void OnScroll(System.Numerics.Vector2 position, float notches); }
