/*
 * Checks how Camera converts between world, viewport and screen space, and how the render world
 * lists and culls by camera. Most projection tests go out and back: a screen point becomes a ray,
 * and a point on that ray must project to the same pixel. RenderFixture sets the window size and
 * creates the cameras, so it must exist before a camera does. Screen and viewport origins are at
 * the bottom left, and z carries the depth along the camera's forward axis.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Shared by the round-trip and the visibility tests. The poses cover portrait, landscape and
    /// square windows, a roll, and a camera looking straight down.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, float, float> Poses => new()
    {
        // position, euler, fov, window width, window height
        { Vector3.Zero, Vector3.Zero, 60f, 540, 960 },
        { new Vector3(3, 12, -9), new Vector3(45, 30, 0), 40f, 540, 960 },
        { new Vector3(-5, 2, 4), new Vector3(-10, 200, 15), 75f, 1280, 720 },
        { new Vector3(0, 30, 0), new Vector3(90, 0, 0), 20f, 100, 100 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_point_on_a_screen_ray_projects_back_to_that_screen_point(Vector3 position, Vector3 euler, float fov, float w, float h)
    {
        using var fx = new RenderFixture(w, h);
        var cam = fx.Camera(position, euler, fov);
        foreach (var screen in new[] { new Vector2(0, 0), new Vector2(w / 2, h / 2), new Vector2(w * 0.9f, h * 0.2f), new Vector2(w, h) })
        {
            var ray = cam.ScreenPointToRay(screen);
            Assert.Equal(1f, ray.direction.Length(), 4);
            // Distance 0 is the ray's origin on the near plane, so the depth check allows 1e-3 for
            // rounding there.
            foreach (var distance in new[] { 0f, 1f, 25f })
            {
                var back = cam.WorldToScreenPoint(ray.GetPoint(distance));
                Assert.Equal(screen.X, back.X, 2);
                Assert.Equal(screen.Y, back.Y, 2);
                Assert.True(back.Z >= cam.nearClipPlane - 1e-3f, $"depth {back.Z} should be in front");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_sphere_may_be_seen_inside_the_view_and_not_beside_behind_or_beyond_it(Vector3 position, Vector3 euler, float fov, float w, float h)
    {
        using var fx = new RenderFixture(w, h);
        var cam = fx.Camera(position, euler, fov);
        // Set so that depth 99 lies just inside the view and 120 lies beyond it, even with a
        // radius of 1.
        cam.farClipPlane = 100f;
        foreach (var (vx, vy) in new[] { (0.5f, 0.5f), (0.02f, 0.98f), (0.98f, 0.03f) })
            foreach (var depth in new[] { 1f, 30f, 99f })
                Assert.True(fx.World.MaySee(cam.ViewportToWorldPoint(new Vector3(vx, vy, depth)), 0.01f, 0), $"({vx}, {vy}) at {depth}");
        // The same point is tried with two radii. With fov 75 at 1280 by 720 the view is about
        // 27.3 wide at depth 10, so x = -0.3 lies some 8.2 outside: too far for a radius of 0.01,
        // within reach of 10.
        foreach (var (vx, vy) in new[] { (-0.3f, 0.5f), (1.3f, 0.5f), (0.5f, -0.3f), (0.5f, 1.3f) })
        {
            var beside = cam.ViewportToWorldPoint(new Vector3(vx, vy, 10f));
            Assert.False(fx.World.MaySee(beside, 0.01f, 0), $"({vx}, {vy}) beside the view");
            Assert.True(fx.World.MaySee(beside, 10f, 0), $"({vx}, {vy}) reaching into the view");
        }
        Assert.False(fx.World.MaySee(cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, -10f)), 1f, 0));
        Assert.False(fx.World.MaySee(cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 120f)), 1f, 0));
    }

    /// <summary>
    /// At 90 degrees the view's half height equals the depth. For x = -5 at depth 10 that is -0.5
    /// of the half width, and (1 - 0.5) / 2 * 100 = 25 pixels.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 50f, 50f, 10f)]    // straight ahead: centre
    [InlineData(10f, 0f, 10f, 100f, 50f, 10f)]  // +x is the right edge at 90 degrees
    [InlineData(0f, 10f, 10f, 50f, 100f, 10f)]  // +y is the top: origin bottom-left
    [InlineData(-5f, -5f, 10f, 25f, 25f, 10f)]
    [InlineData(0f, 0f, -10f, 50f, 50f, -10f)]  // behind the camera: negative depth
    public void World_points_land_where_a_left_handed_camera_sees_them(float x, float y, float z, float sx, float sy, float depth)
    {
        using var fx = new RenderFixture(100, 100);
        var cam = fx.Camera(Vector3.Zero, Vector3.Zero, fov: 90f);
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, p.X, 3);
        Assert.Equal(sy, p.Y, 3);
        Assert.Equal(depth, p.Z, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 50f, 35f)]    // straight ahead: the centre of the lower 70 pixels
    [InlineData(10f, 0f, 10f, 100f, 35f)]  // the right edge, wider by the part's aspect
    [InlineData(0f, 10f, 10f, 50f, 70f)]   // the top of the view is the top of the part
    public void A_camera_on_part_of_the_screen_projects_into_that_part(float x, float y, float z, float sx, float sy)
    {
        using var fx = new RenderFixture(100, 100);
        var cam = fx.Camera(Vector3.Zero, Vector3.Zero, fov: 90f);
        cam.rect = new Rect(0f, 0f, 1f, 0.7f);
        // The part is 100 by 70 pixels and fov is vertical, so at depth 10 the half width is 10 *
        // 100 / 70 = 14.29. Dividing x by 0.7 puts x = 10 exactly on that edge.
        var wide = x / 0.7f;
        var p = cam.WorldToScreenPoint(new Vector3(wide, y, z));
        Assert.Equal(sx, p.X, 3);
        Assert.Equal(sy, p.Y, 3);
        var back = cam.WorldToScreenPoint(cam.ScreenPointToRay(new Vector2(sx, sy)).GetPoint(5f));
        // Tuples compare exactly, without a tolerance, so both values are rounded first.
        Assert.Equal((sx, sy), (MathF.Round(back.X, 2), MathF.Round(back.Y, 2)));
    }

    /// <summary>
    /// With height 0.7, the 70 pixels above the strip give a view of 0.7 * 70 = 49 pixels: it
    /// starts at 30, has its centre at 54.5 and its top at 79.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 65f, 100f)]      // the view stands on the 30 reserved pixels: centre 65, top 100
    [InlineData(0.7f, true, 54.5f, 79f)]   // a part of the window is a part of what stays above them
    [InlineData(1f, false, 50f, 100f)]     // a camera that draws the strip itself keeps the whole window
    public void A_window_camera_draws_above_the_reserved_bottom_strip(float height, bool keepClear, float centreY, float topY)
    {
        using var fx = new RenderFixture(100, 100);
        var cam = fx.Camera(Vector3.Zero, Vector3.Zero, fov: 90f);
        cam.rect = new Rect(0f, 0f, 1f, height);
        cam.keepClearOfBottomInset = keepClear;
        // BottomInset is in canvas units, so the 30 pixels are divided by the canvas scale for
        // this window size.
        fx.World.BottomInset = 30f / Engine.UI.Canvas.ScaleFor(new Vector2(100, 100));

        Assert.Equal(centreY, cam.WorldToScreenPoint(new Vector3(0, 0, 10)).Y, 3);
        Assert.Equal(topY, cam.pixelRect.yMax, 3);
        var back = cam.WorldToScreenPoint(cam.ScreenPointToRay(new Vector2(20, centreY + 10)).GetPoint(5f));
        Assert.Equal((20f, centreY + 10), (MathF.Round(back.X, 2), MathF.Round(back.Y, 2)));
        // The pixel rectangle follows the inset without the camera being set again.
        fx.World.BottomInset = 0;
        Assert.Equal(0f, cam.pixelRect.y);
    }

    [Fact]
    public void Screen_rays_start_on_the_near_plane_and_viewport_points_match_world_points()
    {
        using var fx = new RenderFixture(540, 960);
        var cam = fx.Camera(new Vector3(1, 5, -3), new Vector3(30, 45, 0));
        // Half of 540 by 960, so this ray must run along the camera's forward axis.
        var centre = cam.ScreenPointToRay(new Vector2(270, 480));
        Assert.Equal(0f, Vector3.Distance(centre.direction, cam.transform.forward), 4);
        Assert.Equal(0f, Vector3.Distance(centre.origin, cam.transform.position + cam.transform.forward * cam.nearClipPlane), 4);

        var world = cam.ViewportToWorldPoint(new Vector3(0.25f, 0.75f, 8f));
        var viewport = cam.WorldToViewportPoint(world);
        Assert.Equal(0.25f, viewport.X, 4);
        Assert.Equal(0.75f, viewport.Y, 4);
        Assert.Equal(8f, viewport.Z, 3);
        // Pixel (135, 720) is viewport (0.25, 0.75) of a 540 by 960 window, so both calls must
        // give one world point.
        Assert.Equal(0f, Vector3.Distance(cam.ScreenToWorldPoint(new Vector3(135, 720, 8)), world), 3);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main()
    {
        using var fx = new RenderFixture();
        Assert.Null(Camera.main);
        var plain = fx.Camera(Vector3.Zero, Vector3.Zero);
        // An enabled camera without the tag isn't taken as a fallback. Below, disabling the
        // component or deactivating its object each takes the tagged camera out.
        Assert.Null(Camera.main);
        var tagged = fx.Camera(Vector3.One, Vector3.Zero, tag: Camera.MainCameraTag);
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Null(Camera.main);
        tagged.enabled = true;
        tagged.sceneObject.SetActive(false);
        Assert.Null(Camera.main);
        // The inactive camera has left the world's list as well, not just Camera.main.
        Assert.Same(plain, Assert.Single(fx.World.Cameras));
    }

    [Fact]
    public void Cameras_come_in_depth_order_even_after_a_depth_changes()
    {
        using var fx = new RenderFixture();
        var a = fx.Camera(Vector3.Zero, Vector3.Zero);
        var b = fx.Camera(Vector3.Zero, Vector3.Zero);
        var c = fx.Camera(Vector3.Zero, Vector3.Zero);
        a.depth = 5;
        c.depth = -1;
        // b keeps its default depth, which falls between -1 and 5. Changing c afterwards must
        // reorder the list, as nothing is added or removed to prompt it.
        Assert.Equal([c, b, a], fx.World.Cameras);
        c.depth = 10;
        Assert.Equal([b, a, c], fx.World.Cameras);
    }

    [Fact]
    public void Culling_mask_selects_layers()
    {
        using var fx = new RenderFixture();
        var cam = fx.Camera(Vector3.Zero, Vector3.Zero);
        Assert.True(cam.IsDrawn(0) && cam.IsDrawn(31));
        // Layer 31 is the sign bit, so this mask is a negative int. A layer test written as
        // "greater than zero" would miss it.
        cam.cullingMask = (1 << 3) | (1 << 31);
        Assert.True(cam.IsDrawn(3));
        Assert.True(cam.IsDrawn(31));
        Assert.False(cam.IsDrawn(0));
    }
}
