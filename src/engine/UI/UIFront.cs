using System.Numerics;

namespace Engine.UI;

/// <summary>Where an element lived before it was brought in front: enough to put it back exactly.</summary>
public struct UIHome
{
    public Transform? parent;
    public int siblingIndex;
    public bool hadRect;
    public Vector2 anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta;
    public Vector3 localScale;
}

/// <summary>
/// Moves UI elements between layers without moving them on screen: an element brought under a
/// front layer (a tutorial overlay) covers the same window pixels at the same text size, and goes
/// back to its old parent, place among its siblings and layout when put back.
/// </summary>
public static class UIFront
{
    public static UIHome BringTo(Transform element, Transform front)
    {
        var rt = element.sceneObject.GetComponent<RectTransform>();
        var home = new UIHome { parent = element.parent, siblingIndex = element.GetSiblingIndex(), localScale = element.localScale };
        if (rt is null)
        {
            element.SetParent(front, false);
            return home;
        }
        var screen = UILayout.ScreenSize;
        var from = UILayout.FrameOf(element, screen);
        home.hadRect = true;
        home.anchorMin = rt.anchorMin;
        home.anchorMax = rt.anchorMax;
        home.pivot = rt.pivot;
        home.anchoredPosition = rt.anchoredPosition;
        home.sizeDelta = rt.sizeDelta;

        element.SetParent(front, false);
        var to = UILayout.FrameOf(front, screen);
        var rect = from.screenRect;
        var s = to.pixelScale > 0 ? from.pixelScale / to.pixelScale : 1f;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = from.rect.size;
        element.localScale = new Vector3(s, s, 1f);
        PlaceAt(rt, rect.center);
        return home;
    }

    public static void PutBack(Transform element, in UIHome home)
    {
        if (home.parent is not null && home.parent.IsDestroyed) return;
        element.SetParent(home.parent, false);
        element.SetSiblingIndex(home.siblingIndex);
        element.localScale = home.localScale;
        if (!home.hadRect || element.sceneObject.GetComponent<RectTransform>() is not { } rt) return;
        rt.anchorMin = home.anchorMin;
        rt.anchorMax = home.anchorMax;
        rt.pivot = home.pivot;
        rt.anchoredPosition = home.anchoredPosition;
        rt.sizeDelta = home.sizeDelta;
    }

    /// <summary>Anchors an element at its parent's lower-left corner so that its pivot lands on a window point.</summary>
    public static void PlaceAt(RectTransform rt, Vector2 screenPoint)
    {
        var parent = UILayout.ParentFrameOf(rt.transform, UILayout.ScreenSize);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        var scale = new Vector2(parent.scale.X == 0 ? 1 : parent.scale.X, parent.scale.Y == 0 ? 1 : parent.scale.Y);
        rt.anchoredPosition = (screenPoint - parent.offset) / scale - parent.rect.min;
    }

    /// <summary>The window point an object stands at: the centre of a UI element, else its position seen by the main camera.</summary>
    public static bool TryScreenPoint(Transform target, out Vector2 point)
    {
        var rt = target.sceneObject.GetComponent<RectTransform>();
        // A world canvas's own rectangle is its panel; any other element's is laid out on screen.
        if (rt is not null && !(target.sceneObject.GetComponent<Canvas>() is { renderMode: RenderMode.WorldSpace } && UILayout.IsRootCanvas(target)))
        {
            point = rt.GetScreenRect().center;
            return true;
        }
        var cam = Camera.main;
        point = default;
        if (cam is null) return false;
        var p = cam.WorldToScreenPoint(target.position);
        if (p.Z <= 0) return false;
        point = new Vector2(p.X, p.Y);
        return true;
    }
}

/// <summary>
/// A layer in front of the screen (the tutorial's): while it holds an element brought to the front,
/// its backdrop dims the screen. The backdrop takes no press: a tap anywhere goes to what it lands
/// on, and a press that is not on a held element lifts the dimming until the next element arrives,
/// so the layer never traps the player nor swallows a tap.
/// </summary>
[ExecutionOrder(1002)]
public sealed class FrontLayer : SceneComponent
{
    public Image? backdrop;

    int _held;
    bool _lifted;

    /// <summary>How many active elements the layer holds (its backdrop aside).</summary>
    public int HeldCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < transform.childCount; i++)
            {
                var child = transform.GetChild(i).sceneObject;
                if (child.activeSelf && !child.IsDestroyed && (backdrop is null || child != backdrop.sceneObject)) n++;
            }
            return n;
        }
    }

    public bool HoldsElement => HeldCount > 0;

    protected internal override void LateUpdate()
    {
        if (Input.Pointer.pressed && !PressedOnHeldElement()) _lifted = true;
        Refresh();
    }

    bool PressedOnHeldElement()
    {
        var hit = EventSystem.current.pointer.hitObject;
        return hit.IsAlive() && hit != backdrop?.sceneObject && hit.transform.IsChildOf(transform);
    }

    public void Refresh()
    {
        var held = HeldCount;
        if (held > _held) _lifted = false;
        _held = held;
        if (!backdrop.IsAlive()) return;
        backdrop.enabled = held > 0 && !_lifted;
        backdrop.raycastTarget = false;
    }
}

/// <summary>A pointer that bobs toward what it points at, on real time so it moves while the game is paused.</summary>
public sealed class PointerBob : SceneComponent
{
    public RectTransform? graphic;
    /// <summary>The way the pointer pushes, in reference units per unit of the bob.</summary>
    public Vector2 direction = new(0, -1);
    public float amplitude = 24f;
    /// <summary>Bobs per second.</summary>
    public float frequency = 1.5f;

    Vector2 _rest;
    bool _hasRest;

    protected internal override void OnEnable()
    {
        if (graphic is null) return;
        if (!_hasRest) _rest = graphic.anchoredPosition;
        _hasRest = true;
    }

    protected internal override void LateUpdate()
    {
        if (graphic is null) return;
        var t = Time.unscaledTime * frequency * MathF.Tau;
        graphic.anchoredPosition = _rest + direction * (amplitude * 0.5f * (1f - MathF.Cos(t)));
    }
}
