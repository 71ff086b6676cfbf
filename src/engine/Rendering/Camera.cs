using System.Numerics;

namespace Engine;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

/// <summary>
/// A perspective camera looking along its transform's forward (+z). Screen points are pixels with
/// the origin at the bottom-left of the window; viewport points run from 0 to 1 the same way.
/// </summary>
public sealed class Camera : SceneComponent
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public Color backgroundColor = new(0.75f, 0.87f, 0.93f);
    /// <summary>Bit n set draws objects of layer n.</summary>
    public int cullingMask = -1;
    /// <summary>Cameras draw from the lowest depth up.</summary>
    public float depth;
    /// <summary>Drawn into this offscreen target instead of the window, when set.</summary>
    public RenderTexture? targetTexture;
    /// <summary>The part of the window (or target) it draws on, from 0 to 1 from the bottom-left.</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);

    internal int EnableStamp;

    public const string MainCameraTag = "MainCamera";

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var world = RenderWorld.Current;
            if (world is null) return null;
            var cameras = world.Cameras;
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].sceneObject.CompareTag(MainCameraTag)) return cameras[i];
            return null;
        }
    }

    public int pixelWidth => Math.Max(1, (int)ScreenSize.X);
    public int pixelHeight => Math.Max(1, (int)ScreenSize.Y);
    public float aspect => ScreenSize.X / MathF.Max(1f, ScreenSize.Y);

    /// <summary>Drawing on the window: its view stands above the window's reserved bottom strip (<see cref="RenderWorld.BottomInset"/>).</summary>
    public bool keepClearOfBottomInset = true;

    /// <summary>Where it draws, in pixels from the bottom-left of what it draws on.</summary>
    public Rect pixelRect
    {
        get
        {
            var full = TargetSize;
            var r = ClampedRect;
            var bottom = HasTarget || !keepClearOfBottomInset ? 0f : BottomInsetPixels(full);
            var height = full.Y - bottom;
            return new Rect(r.x * full.X, bottom + r.y * height, r.width * full.X, r.height * height);
        }
    }

    bool HasTarget => targetTexture is { width: > 0, height: > 0 };

    static float BottomInsetPixels(Vector2 screen)
    {
        var inset = RenderWorld.Current?.BottomInset ?? 0f;
        return inset <= 0f ? 0f : MathF.Min(inset * Engine.UI.Canvas.ScaleFor(screen), screen.Y - 1f);
    }

    /// <summary>What the camera draws on, in pixels: its target, else the window.</summary>
    Vector2 TargetSize => HasTarget ? new Vector2(targetTexture!.width, targetTexture.height) : RenderWorld.ScreenSize;

    Rect ClampedRect
    {
        get
        {
            var min = Vector2.Clamp(rect.min, Vector2.Zero, Vector2.One);
            var max = Vector2.Clamp(rect.max, min, Vector2.One);
            return max.X - min.X < 1e-4f || max.Y - min.Y < 1e-4f ? new Rect(0f, 0f, 1f, 1f) : Rect.MinMax(min, max);
        }
    }

    /// <summary>The size of the part it draws on, in pixels.</summary>
    Vector2 ScreenSize => pixelRect.size;

    Vector2 ScreenOrigin => pixelRect.position;

    /// <summary>
    /// Draws the camera into its target now (nothing without one, or once the target is released).
    /// Without a window the target is filled with the background colour when the camera clears to it.
    /// </summary>
    public void Render()
    {
        var target = targetTexture;
        if (target is null || target.isReleased || target.IsDestroyed) return;
        if (RenderWorld.Of(EngineContext.Current).TargetBackend is { } backend) backend.Render(this);
        else if (clearFlags == CameraClearFlags.SolidColor) target.Fill(backgroundColor);
    }

    public bool IsDrawn(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var size = ScreenSize;
        var o = ScreenOrigin;
        var local = LocalDirection((screenPoint.X - o.X) / size.X, (screenPoint.Y - o.Y) / size.Y, 1f);
        var rot = transform.rotation;
        var origin = transform.position + Vector3.Transform(local * nearClipPlane, rot);
        return new Ray(origin, Vector3.Transform(local, rot));
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>Pixels from the bottom-left; z is the distance in front of the camera along its forward (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var v = WorldToViewportPoint(worldPoint);
        var size = ScreenSize;
        var o = ScreenOrigin;
        return new Vector3(o.X + v.X * size.X, o.Y + v.Y * size.Y, v.Z);
    }

    /// <summary>
    /// Whether a world box may show in this camera's view: false only when all its corners lie past
    /// one side of the view (or before the near or beyond the far plane). Conservative near the edges.
    /// </summary>
    public bool Sees(Bounds box)
    {
        int left = 0, right = 0, below = 0, above = 0, near = 0, far = 0;
        var min = box.min;
        var max = box.max;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = WorldToViewportPoint(corner);
            if (v.Z < nearClipPlane) { near++; continue; }
            if (v.Z > farClipPlane) far++;
            if (v.X < 0) left++;
            if (v.X > 1) right++;
            if (v.Y < 0) below++;
            if (v.Y > 1) above++;
        }
        if (near == 8 || far == 8) return false;
        // Corners behind the camera project mirrored, so a box reaching behind it is taken as seen.
        if (near > 0) return true;
        return left < 8 && right < 8 && below < 8 && above < 8;
    }

    /// <summary>0 to 1 from the bottom-left; z is the distance in front of the camera along its forward.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint) =>
        ToViewport(worldPoint, transform.position, Quaternion.Inverse(transform.rotation), TanHalfFov, aspect);

    /// <summary>The projection of <see cref="WorldToViewportPoint"/> from the camera's pose and lens worked out beforehand, for many points.</summary>
    internal static Vector3 ToViewport(Vector3 worldPoint, Vector3 position, Quaternion inverseRotation, float tan, float aspect)
    {
        var local = Vector3.Transform(worldPoint - position, inverseRotation);
        var z = local.Z;
        // A point on the camera plane has no projection; keep it finite.
        var d = MathF.Abs(z) < 1e-7f ? 1e-7f : z;
        return new Vector3(
            (local.X / (d * tan * aspect) + 1f) * 0.5f,
            (local.Y / (d * tan) + 1f) * 0.5f,
            z);
    }

    /// <summary>The world point at viewport (x, y), z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint) =>
        transform.position + Vector3.Transform(LocalDirection(viewportPoint.X, viewportPoint.Y, viewportPoint.Z), transform.rotation);

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var size = ScreenSize;
        var o = ScreenOrigin;
        return ViewportToWorldPoint(new Vector3((screenPoint.X - o.X) / size.X, (screenPoint.Y - o.Y) / size.Y, screenPoint.Z));
    }

    internal float TanHalfFov => MathF.Tan(Mathf.Clamp(fieldOfView, 1e-3f, 179f) * 0.5f * Mathf.Deg2Rad);

    // Camera-space point at forward distance z through viewport (vx, vy).
    Vector3 LocalDirection(float vx, float vy, float z)
    {
        var tan = TanHalfFov;
        return new Vector3((vx * 2f - 1f) * tan * aspect * z, (vy * 2f - 1f) * tan * z, z);
    }

    protected internal override void OnEnable() => RenderWorld.Of(EngineContext.Current).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(EngineContext.Current).Remove(this);
}
