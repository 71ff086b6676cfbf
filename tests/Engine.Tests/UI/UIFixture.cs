using System.Numerics;
using Engine.Tests.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A 540×960 window (half the reference scale), canvases and elements, and the pointer driven frame by frame.</summary>
public sealed class UIFixture : IDisposable
{
    readonly RenderFixture _render = new(540, 960);

    public EngineContext Ctx => _render.Context;
    public RenderWorld World => _render.World;

    public Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var c = new SceneObject(name).AddComponent<Canvas>();
        c.sortOrder = sortOrder;
        return c;
    }

    /// <summary>An element anchored at its parent's centre: its centre at <paramref name="position"/>, in reference units.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Panel(Transform parent, string name, Vector2 position, Vector2 size) =>
        Element(parent, name, position, size).sceneObject.AddComponent<Image>();

    public T Control<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : SceneComponent, new()
    {
        var image = Panel(parent, name, position, size);
        return image.sceneObject.AddComponent<T>();
    }

    public Camera MainCamera(Vector3 position, Vector3 euler) =>
        _render.Camera(position, euler, 60f, Engine.Camera.MainCameraTag);

    /// <summary>The window point at the centre of an element.</summary>
    public static Vector2 Centre(RectTransform rt) => rt.GetScreenRect().center;
    public static Vector2 Centre(SceneComponent c) => Centre(c.GetComponent<RectTransform>()!);

    public void Down(Vector2 at) => Pointer(true, at);
    public void Move(Vector2 at) => Pointer(true, at);
    public void Up(Vector2 at) => Pointer(false, at);
    public void Idle() => Ctx.Loop.Tick();

    public void Tap(Vector2 at)
    {
        Down(at);
        Up(at);
    }

    void Pointer(bool down, Vector2 at)
    {
        Ctx.Input.SetPointer(down, at);
        Ctx.Loop.Tick();
    }

    public void Dispose() => _render.Dispose();
}

/// <summary>Writes every pointer event it is told into a journal.</summary>
public sealed class PointerProbe : SceneComponent, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Journal = [];
    public Vector2 LastDelta;

    public void OnPointerDown(PointerEventData e) => Journal.Add("down");
    public void OnPointerUp(PointerEventData e) => Journal.Add("up");
    public void OnPointerClick(PointerEventData e) => Journal.Add("click");
    public void OnBeginDrag(PointerEventData e) => Journal.Add("begin");
    public void OnDrag(PointerEventData e) { Journal.Add("drag"); LastDelta = e.delta; }
    public void OnEndDrag(PointerEventData e) => Journal.Add("end");
}

/// <summary>Only hears clicks, so presses on it bubble up for everything else.</summary>
public sealed class ClickProbe : SceneComponent, IPointerClickHandler
{
    public int Clicks;
    public void OnPointerClick(PointerEventData e) => Clicks++;
}
