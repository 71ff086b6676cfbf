using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Brings the pointer to the UI, once a frame right after input is sampled (before any Update).
/// A press is hit-tested against the canvases from the top (overlays by sort order, then world
/// canvases, each tree from the last drawn element back); the first raycast-target element met takes
/// it, and the handlers on its object or the nearest ancestor that has them are told of down, up,
/// click and drag. While such a press lasts (through the frame it is released)
/// <see cref="IsPointerOverUI"/> is true, so world code leaves that press alone. One per context,
/// made by the first canvas that is enabled.
/// </summary>
public sealed class EventSystem : IDisposable
{
    readonly EngineContext _ctx;
    readonly UIDrawList _list = new();
    readonly PointerEventData _data = new();
    readonly Action _step;
    bool _pressActive, _pressOverUI;
    int _hoverFrame = -1;
    bool _hoverOverUI;

    /// <summary>Pixels a press must travel before it becomes a drag.</summary>
    public float dragThreshold = 10f;

    EventSystem(EngineContext ctx)
    {
        _ctx = ctx;
        _step = Step;
        ctx.Loop.InputStep += _step;
    }

    /// <summary>The event system of a context, made (and hooked into its frame) on first use.</summary>
    public static EventSystem Of(EngineContext ctx)
    {
        if (ctx.TryService<EventSystem>(out var es)) return es;
        es = new EventSystem(ctx);
        ctx.SetService(es);
        return es;
    }

    public static EventSystem current => Of(EngineContext.Current);

    /// <summary>For the current context: whether the pointer is on the UI (see <see cref="pointerOverUI"/>); false before any canvas was enabled.</summary>
    public static bool IsPointerOverUI =>
        EngineContext.TryCurrent is { } ctx && ctx.TryService<EventSystem>(out var es) && es.pointerOverUI;

    /// <summary>
    /// During a press (from the frame it begins to the frame it is released): whether it began on a
    /// raycast-target UI element. Otherwise: whether the pointer is over one now.
    /// </summary>
    public bool pointerOverUI
    {
        get
        {
            if (_pressActive) return _pressOverUI;
            var frame = _ctx.Time.frameCount;
            if (_hoverFrame != frame)
            {
                _hoverFrame = frame;
                _hoverOverUI = HitTest(_ctx.Input.Pointer.position) is not null;
            }
            return _hoverOverUI;
        }
    }

    /// <summary>The gesture under way (or the last one); the same instance the handlers receive.</summary>
    public PointerEventData pointer => _data;

    /// <summary>The object of the topmost raycast-target UI element at a screen point, or null.</summary>
    public SceneObject? HitTest(Vector2 screenPoint)
    {
        _list.Build(RenderWorld.Of(_ctx), RenderWorld.ScreenSize);
        var i = _list.HitTest(screenPoint);
        return i < 0 ? null : _list.Items[i].owner;
    }

    /// <summary>
    /// Whether a control (an element the pointer meets whose object or an ancestor takes clicks or
    /// presses) overlaps a window rectangle, leaving out the tree under <paramref name="except"/>.
    /// </summary>
    public bool ControlUnder(Rect rect, Transform? except)
    {
        _list.Build(RenderWorld.Of(_ctx), RenderWorld.ScreenSize);
        foreach (ref readonly var item in _list.Items)
        {
            if (!item.raycastTarget || !item.screenRect.Overlaps(rect) || item.owner is not { } owner) continue;
            if (except is not null && owner.transform.IsChildOf(except)) continue;
            if (FindHandler(owner, PointerCall.Click) is not null || FindHandler(owner, PointerCall.Down) is not null) return true;
        }
        return false;
    }

    void Step()
    {
        try
        {
            var p = _ctx.Input.Pointer;
            if (p.pressed) Press(p.position);
            else if (_pressActive && p.held) Hold(p.position);
            else if (_pressActive && p.released) Release(p.position);
            else _pressActive = false;
        }
        catch (Exception e)
        {
            Log.Exception(e, "UI event system");
        }
    }

    void Press(Vector2 at)
    {
        var d = _data;
        d.Begin(at);
        _pressActive = true;
        var hit = HitTest(at);
        _pressOverUI = hit is not null;
        if (hit is null) return;
        d.hitObject = hit;
        d.eligibleForClick = true;
        d.pointerDrag = FindHandler(hit, PointerCall.Drag);
        d.pointerPress = Send(FindHandler(hit, PointerCall.Down), PointerCall.Down) ?? FindHandler(hit, PointerCall.Click);
    }

    void Hold(Vector2 at)
    {
        var d = _data;
        d.MoveTo(at);
        if (!d.pointerDrag.IsAlive()) return;
        if (!d.dragging && Vector2.DistanceSquared(at, d.pressPosition) >= dragThreshold * dragThreshold)
        {
            d.dragging = true;
            Send(d.pointerDrag, PointerCall.BeginDrag);
            // A drag taken by something else (a list under a button) ends the button's press.
            if (d.pointerPress is not null && d.pointerPress != d.pointerDrag)
            {
                Send(d.pointerPress, PointerCall.Up);
                d.pointerPress = null;
                d.eligibleForClick = false;
            }
        }
        if (d.dragging && d.delta != Vector2.Zero && d.pointerDrag.IsAlive()) Send(d.pointerDrag, PointerCall.Drag);
    }

    void Release(Vector2 at)
    {
        var d = _data;
        d.MoveTo(at);
        var hit = d.pointerPress is not null || d.dragging ? HitTest(at) : null;
        d.hitObject = hit;
        var press = d.pointerPress;
        if (press.IsAlive())
        {
            Send(press, PointerCall.Up);
            if (d.eligibleForClick && hit is not null && FindHandler(hit, PointerCall.Click) == press) Send(press, PointerCall.Click);
        }
        if (d.dragging && d.pointerDrag.IsAlive()) Send(d.pointerDrag, PointerCall.EndDrag);
        d.dragging = false;
        d.pointerPress = null;
        d.pointerDrag = null;
    }

    /// <summary>The object itself or the nearest ancestor with an active handler of the kind.</summary>
    static SceneObject? FindHandler(SceneObject? start, PointerCall call)
    {
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            var comps = t.sceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i].isActiveAndEnabled && PointerCalls.Handles(comps[i], call)) return t.sceneObject;
        }
        return null;
    }

    /// <summary>Tells every active handler of the kind on the object; one that throws is logged and the rest still hear.</summary>
    SceneObject? Send(SceneObject? target, PointerCall call)
    {
        if (!target.IsAlive()) return null;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled || !PointerCalls.Handles(c, call)) continue;
            // Each handler's reaction is one game action.
            try { _ctx.Actions.Run((c, call, data: _data), static s => PointerCalls.Call(s.c, s.call, s.data)); }
            catch (Exception e) { Log.Exception(e, PointerCalls.What(call)); }
        }
        return target;
    }

    public void Dispose() => _ctx.Loop.InputStep -= _step;
}
