/*
 * Checks how a canvas in world space is placed, scaled, hidden, ordered and tapped, by comparing
 * its screen rectangle, draw list and pointer hits with values worked out from a camera. Each test
 * builds its own UIFixture and makes its canvases through WorldCanvas, which puts them on a
 * followed target or on their own transform, plus an offset. Expected sizes rest on
 * PixelsPerUnitAt10, which holds only for a 60° view, a window 960 pixels high and a depth of 10;
 * tests at other depths multiply it by a share.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UIFixture;

namespace Engine.Tests.UI;

public class WorldCanvasTests
{
    // A 60° camera 10 units behind the origin looking along +z, in a 540×960 window.
    static readonly float PixelsPerUnitAt10 = 960f / (2f * 10f * MathF.Tan(MathF.PI / 6f));

    /// <summary>
    /// Adds the RectTransform itself, so callers can ask for the screen rectangle at once. With a
    /// null target the offset still applies, from the canvas's own transform.
    /// </summary>
    static Canvas WorldCanvas(UIFixture fx, string name, Transform? target, Vector3 offset, Vector2 size)
    {
        var canvas = fx.Canvas(name);
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.followTarget = target;
        canvas.followOffset = offset;
        canvas.sceneObject.AddComponent<RectTransform>().sizeDelta = size;
        return canvas;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(150f)]   // the view stands above a reserved bottom strip: the canvas stays on the point as drawn
    public void A_world_canvas_keeps_its_pivot_on_the_followed_point_as_the_target_moves(float bottomInset)
    {
        using var fx = new UIFixture();
        fx.World.BottomInset = bottomInset;
        var cam = fx.MainCamera(new Vector3(0, 0, -10), Vector3.Zero);
        // Half the strip comes off the height in the expected scale: an inset of 150 gives (960 -
        // 75) / 960 = 0.92, so the width below falls from about 166 to 153 pixels.
        var viewShare = (960f - bottomInset * 0.5f) / 960f;
        var target = new SceneObject("Flat").transform;
        var canvas = WorldCanvas(fx, "Floor", target, new Vector3(0, 1, 0), new(200, 100));
        var panel = Panel(canvas.transform, "Widget", Vector2.Zero, new(200, 100));

        for (var x = -2f; x <= 2f; x += 2f)
        {
            target.position = new Vector3(x, 0, 0);
            var expected = cam.WorldToScreenPoint(target.position + new Vector3(0, 1, 0));
            var rect = panel.rectTransform().GetScreenRect();
            Assert.Equal(expected.X, rect.center.X, 3);
            Assert.Equal(expected.Y, rect.center.Y, 3);
            Assert.Equal(200 * 0.01f * PixelsPerUnitAt10 * viewShare, rect.width, 3);
        }

        // Without a target it keeps to its own transform.
        canvas.followTarget = null;
        canvas.transform.position = new Vector3(0, -3, 0);
        Assert.Equal(cam.WorldToScreenPoint(new Vector3(0, -2, 0)).Y, panel.rectTransform().GetScreenRect().center.Y, 3);
    }

    [Theory]
    [InlineData(true, 10f, 1f)]
    [InlineData(true, 20f, 0.5f)]       // twice as far, half the size
    [InlineData(false, 10f, 1f)]
    [InlineData(false, 20f, 1f)]        // a fixed size keeps it
    public void A_world_canvas_shrinks_with_distance_or_keeps_a_fixed_scale(bool withDistance, float distance, float share)
    {
        using var fx = new UIFixture();
        fx.MainCamera(new Vector3(0, 0, -distance), Vector3.Zero);
        var canvas = WorldCanvas(fx, "Floor", null, Vector3.Zero, new(200, 100));
        canvas.scaleWithDistance = withDistance;
        canvas.fixedScale = 1.5f;
        // By distance, 200 units at 0.01 make 2 world units, about 166 pixels at depth 10 and 83
        // at depth 20. The fixed case gives 150 pixels at both. fixedScale is set in both modes,
        // so the first also shows that it is ignored there.
        var full = withDistance ? 200 * 0.01f * PixelsPerUnitAt10 : 200 * 1.5f * 0.5f;
        Assert.Equal(full * share, canvas.rectTransform().GetScreenRect().width, 3);
    }

    [Theory]
    [InlineData(10f, 0.5f, 1f)]     // near, the floor does not matter
    [InlineData(40f, 0.5f, 0.5f)]   // far, the floor holds the size (in pixels a unit)
    public void A_world_canvas_with_a_floor_shrinks_with_distance_no_further_than_it(float distance, float floorShareAt10, float share)
    {
        using var fx = new UIFixture();
        fx.MainCamera(new Vector3(0, 0, -distance), Vector3.Zero);
        var canvas = WorldCanvas(fx, "Sign", null, Vector3.Zero, new(200, 100));
        // The floor is half the scale at depth 10, about 0.42 pixels a unit. At depth 40 distance
        // alone would give 0.21, so the floor wins; at depth 10 the natural 0.83 is above it.
        canvas.minPixelsPerUnit = floorShareAt10 * 0.01f * PixelsPerUnitAt10;
        Assert.Equal(200 * 0.01f * PixelsPerUnitAt10 * share, canvas.rectTransform().GetScreenRect().width, 3);
    }

    /// <summary>
    /// Seen from the camera at z = -10, the first point lies 10 units behind it, the second at
    /// depth zero, where a perspective divide has no result, and the third 2010 units ahead.
    /// </summary>
    public static TheoryData<string, Vector3> Hidden => new()
    {
        { "behind the camera", new Vector3(0, 0, -20) },
        { "on the camera plane", new Vector3(3, 0, -10) },
        { "beyond the far plane", new Vector3(0, 0, 2000) },
    };

    [Theory]
    [MemberData(nameof(Hidden))]
    public void A_world_canvas_out_of_view_is_neither_drawn_nor_met(string why, Vector3 where)
    {
        using var fx = new UIFixture();
        fx.MainCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var canvas = WorldCanvas(fx, "Floor", null, Vector3.Zero, new(200, 100));
        var button = fx.Control<Button>(canvas.transform, "Collect", Vector2.Zero, new(200, 100));
        // Taken while the canvas shows, because the rectangle has no width once it is hidden. The
        // same point must hit the button now and nothing afterwards.
        var at = Centre(button);
        Assert.True(canvas.isVisible);
        Assert.Same(button.sceneObject, EventSystem.current.HitTest(at));

        canvas.transform.position = where;
        Assert.False(canvas.isVisible, why);
        Assert.Null(EventSystem.current.HitTest(at));
        Assert.Equal(0f, button.rectTransform().GetScreenRect().width);
        var list = new UIDrawList();
        list.Build(fx.World, new Vector2(540, 960));
        Assert.Equal(0, list.Count);
    }

    /// <summary>
    /// At depth 10 half the window spans 270 / 83.1 = 3.25 world units, and the canvas reaches 1
    /// unit to each side. At x = 4.2 its near edge is at 3.2, so a sliver still shows and must be
    /// drawn; at 30 it is wholly outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(4.2f, 1)]      // over the window's edge
    [InlineData(30f, 0)]       // far beside it, in front of the camera all the same
    [InlineData(-30f, 0)]
    public void A_world_canvas_beside_the_window_adds_nothing_to_draw(float x, int drawn)
    {
        using var fx = new UIFixture();
        fx.MainCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var canvas = WorldCanvas(fx, "Floor", null, new Vector3(x, 0, 0), new(200, 100));
        Panel(canvas.transform, "Widget", Vector2.Zero, new(200, 100));
        var list = new UIDrawList();
        list.Build(fx.World, new Vector2(540, 960));
        Assert.Equal(drawn, list.Count);
    }

    [Fact]
    public void A_world_canvas_hides_without_a_main_camera_or_once_its_target_is_destroyed()
    {
        using var fx = new UIFixture();
        var target = new SceneObject("Flat");
        var canvas = WorldCanvas(fx, "Floor", target.transform, Vector3.Zero, new(200, 100));
        Assert.False(canvas.isVisible);
        var cam = fx.MainCamera(new Vector3(0, 0, -10), Vector3.Zero);
        Assert.True(canvas.isVisible);
        canvas.sceneObject.layer = 5;
        cam.cullingMask = ~(1 << 5);                                   // nor on a layer the camera leaves out
        Assert.False(canvas.isVisible);
        // Lets every layer in again, so that the last check depends on the destroyed target alone.
        // A destroyed target hides the canvas, unlike a null one, which leaves it on its own
        // transform.
        cam.cullingMask = -1;
        EngineObject.Destroy(target);
        Assert.False(canvas.isVisible);
    }

    [Fact]
    public void World_canvases_draw_under_the_overlays_the_farther_first_and_meet_the_pointer_in_reverse()
    {
        using var fx = new UIFixture();
        fx.MainCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var overlay = fx.Canvas("Overlay", sortOrder: -10);            // even a low overlay is over world canvases
        var bar = Panel(overlay.transform, "Bar", new(0, 0), new(100, 100));
        var near = WorldCanvas(fx, "Near", null, Vector3.Zero, new(400, 400));
        // Depth 8, against 15 for the far one. At 400 units both stay over 160 pixels wide at the
        // depths used here, so both cover the points tested below.
        near.transform.position = new Vector3(0, 0, -2);
        Panel(near.transform, "NearPanel", Vector2.Zero, new(400, 400));
        var far = WorldCanvas(fx, "Far", null, Vector3.Zero, new(400, 400));
        far.transform.position = new Vector3(0, 0, 5);
        Panel(far.transform, "FarPanel", Vector2.Zero, new(400, 400));

        var list = new UIDrawList();
        list.Build(fx.World, new Vector2(540, 960));
        Assert.Equal(["FarPanel", "NearPanel", "Bar"], Names(list));
        var es = EventSystem.current;
        Assert.Equal("Bar", es.HitTest(new(270, 480))?.Name);
        // 40 pixels off the centre is outside the bar but inside both world panels, so the nearer
        // one must answer.
        Assert.Equal("NearPanel", es.HitTest(new(270, 480 + 40))?.Name);

        near.transform.position = new Vector3(0, 0, 10);               // now the farther one
        list.Build(fx.World, new Vector2(540, 960));
        Assert.Equal(["NearPanel", "FarPanel", "Bar"], Names(list));
        Assert.Equal("FarPanel", es.HitTest(new(270, 480 + 40))?.Name);
    }

    [Fact]
    public void A_button_on_a_world_canvas_is_tapped_where_it_shows()
    {
        using var fx = new UIFixture();
        var cam = fx.MainCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var flat = new SceneObject("Flat").transform;
        flat.position = new Vector3(2, 1, 0);
        var canvas = WorldCanvas(fx, "Floor", flat, Vector3.Zero, new(300, 150));
        var button = fx.Control<Button>(canvas.transform, "Collect", new(0, 0), new(300, 150));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var p = cam.WorldToScreenPoint(flat.position);
        fx.Tap(new Vector2(p.X, p.Y));
        Assert.Equal(1, clicks);
        // The button is 3 world units wide, about 249 pixels, so 200 pixels from its centre is
        // past its edge at 125 and the count must stay at 1.
        fx.Tap(new Vector2(p.X - 200, p.Y));
        Assert.Equal(1, clicks);
    }

    static string[] Names(UIDrawList list)
    {
        var names = new string[list.Count];
        for (var i = 0; i < list.Count; i++) names[i] = list.Items[i].owner!.Name;
        return names;
    }
}

/// <summary>
/// Finds the RectTransform on a component's own object; where there is none the result is null, in
/// spite of the return type.
/// </summary>
internal static class RectTransformOf
{
    public static RectTransform rectTransform(this SceneComponent c) => c.GetComponent<RectTransform>()!;
}
