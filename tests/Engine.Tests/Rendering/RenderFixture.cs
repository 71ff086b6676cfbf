/*
 * Builds an engine context with a fixed seed and a 0.2 s frame, then sets its screen size;
 * disposing the fixture disposes the context.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>A context of its own with a chosen window size, current on the test's thread.</summary>
public sealed class RenderFixture : IDisposable
{
    public EngineContext Context { get; }

    public RenderFixture(float width = 540, float height = 960)
    {
        Context = new EngineContext(new EngineOptions { Seed = 1, FixedFrameTime = 0.2f });
        Context.Input.SetScreenSize(new Vector2(width, height));
    }

    public RenderWorld World => RenderWorld.Of(Context);

    /// <summary>
    /// The scene object is given no context, so it lands in the current one; create the fixture
    /// before any object.
    /// </summary>
    public Camera Camera(Vector3 position, Vector3 euler, float fov = 60f, string tag = "Untagged")
    {
        var o = new SceneObject("Camera") { tag = tag };
        o.transform.position = position;
        o.transform.eulerAngles = euler;
        var c = o.AddComponent<Camera>();
        c.fieldOfView = fov;
        return c;
    }

    public void Dispose() => Context.Dispose();
}
