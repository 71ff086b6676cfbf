using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The one pointer's gesture as the event system tracks it. One instance per event system, reused
/// for every event: read it inside the handler, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pixels, origin bottom-left.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame of the gesture, in pixels.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The object the UI element under the pointer sits on (at the press, and again at the release).</summary>
    public SceneObject? hitObject { get; internal set; }
    /// <summary>The object that took the press (its down handler, else its click handler); cleared when a drag elsewhere takes over.</summary>
    public SceneObject? pointerPress { get; internal set; }
    /// <summary>The object that takes the drag, found at the press.</summary>
    public SceneObject? pointerDrag { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>The release still counts as a click of <see cref="pointerPress"/>; a handler may turn it off.</summary>
    public bool eligibleForClick { get; set; }

    internal void Begin(Vector2 at)
    {
        position = pressPosition = at;
        delta = Vector2.Zero;
        hitObject = pointerPress = pointerDrag = null;
        dragging = false;
        eligibleForClick = false;
    }

    internal void MoveTo(Vector2 at)
    {
        delta = at - position;
        position = at;
    }
}

/// <summary>Told when the pointer goes down on its object (or on a child without a handler of its own).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>Told when the pointer that went down on its object is lifted, wherever it is.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Told when the pointer goes down and up again on its object without a drag taking over.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>Told once when a press on its object has moved beyond the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>Told on every frame the pointer moves while its object is dragged.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>Told when the pointer dragging its object is lifted.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

internal enum PointerCall : byte { Down, Up, Click, BeginDrag, Drag, EndDrag }

internal static class PointerCalls
{
    public static bool Handles(SceneComponent c, PointerCall call) => call switch
    {
        PointerCall.Down => c is IPointerDownHandler,
        PointerCall.Up => c is IPointerUpHandler,
        PointerCall.Click => c is IPointerClickHandler,
        PointerCall.BeginDrag => c is IBeginDragHandler,
        PointerCall.Drag => c is IDragHandler,
        _ => c is IEndDragHandler,
    };

    public static string What(PointerCall call) => call switch
    {
        PointerCall.Down => "pointer down handler",
        PointerCall.Up => "pointer up handler",
        PointerCall.Click => "pointer click handler",
        PointerCall.BeginDrag => "begin drag handler",
        PointerCall.Drag => "drag handler",
        _ => "end drag handler",
    };

    public static void Call(SceneComponent c, PointerCall call, PointerEventData d)
    {
        switch (call)
        {
            case PointerCall.Down: ((IPointerDownHandler)c).OnPointerDown(d); break;
            case PointerCall.Up: ((IPointerUpHandler)c).OnPointerUp(d); break;
            case PointerCall.Click: ((IPointerClickHandler)c).OnPointerClick(d); break;
            case PointerCall.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(d); break;
            case PointerCall.Drag: ((IDragHandler)c).OnDrag(d); break;
            default: ((IEndDragHandler)c).OnEndDrag(d); break;
        }
    }
}
