/*
 * Tests how a scroll list clips, hit-tests and scrolls its rows, and how an element is lifted onto
 * a layer of a higher canvas and later put back. Input goes through UIFixture, whose pointer calls
 * set the pointer and then tick one frame, so the checks read the state after a full frame. Sizes
 * and scroll offsets are in reference units and screen points in pixels, 2 units to the pixel,
 * with y pointing up. Both list tests start from List, which ticks once before returning so that
 * the rows have been laid out.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UIFixture;

namespace Engine.Tests.UI;

public class ScrollAndFrontTests
{
    /// <summary>A 400×400 list frame at the centre holding ten 100-unit rows stacked from the top.</summary>
    static (ScrollRect List, RectTransform Content, ClickProbe[] Rows) List(UIFixture fx)
    {
        var canvas = fx.Canvas();
        var frame = Panel(canvas.transform, "List", Vector2.Zero, new(400, 400));
        var list = frame.sceneObject.AddComponent<ScrollRect>();
        var content = Element(frame.transform, "Content", Vector2.Zero, new(0, 0));
        // Anchors and pivot sit on the frame's top edge, so the content grows downwards from a
        // fixed top and is as wide as the frame.
        content.anchorMin = new(0, 1);
        content.anchorMax = new(1, 1);
        content.pivot = new(0.5f, 1);
        var layout = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        // The content is created with no height; fitting it to ten rows of 100 units gives the
        // 1000 that the scroll range depends on.
        layout.fitToChildren = true;
        layout.childControlWidth = true;
        list.content = content;
        var rows = new ClickProbe[10];
        for (var i = 0; i < rows.Length; i++)
            rows[i] = Panel(content.transform, "Row" + i, Vector2.Zero, new(400, 100)).sceneObject.AddComponent<ClickProbe>();
        fx.Idle();
        return (list, content, rows);
    }

    [Fact]
    public void A_list_shows_and_takes_taps_only_inside_its_frame_and_scrolls_by_drag_and_wheel_within_its_ends()
    {
        using var fx = new UIFixture();
        var (list, content, rows) = List(fx);
        Assert.Equal(1000, content.GetLocalRect().height, 1);
        // Content less frame: 1000 - 400 = 600 downwards, and nothing sideways because the widths
        // are equal.
        Assert.Equal(new Vector2(0, 600), list.maxOffset);

        // Window = 270 + x/2, 480 + y/2: the frame spans y 380..580; row 4 lies below it.
        var belowFrame = Centre(rows[4]);
        // Row 4 begins 400 units below the top, so it spans y 330..380 with its centre at 355.
        Assert.True(belowFrame.Y < 380);
        Assert.Null(EventSystem.current.HitTest(belowFrame));
        fx.Tap(Centre(rows[0]));
        Assert.Equal(1, rows[0].Clicks);

        // Dragging up 100 pixels (200 units) brings rows 2..5 into view; the drag is no tap.
        var start = Centre(rows[1]);
        fx.Down(start);
        for (var i = 1; i <= 10; i++) fx.Move(start + new Vector2(0, 10 * i));
        fx.Up(start + new Vector2(0, 100));
        // The full 100 pixels count at 2 units each; nothing is lost to the distance moved before
        // the drag began.
        Assert.Equal(200, list.scrollOffset.Y, 1);
        Assert.Equal(0, rows[1].Clicks);
        // Row 2 lay at y 430..480 and has moved up 100 pixels to 530..580, which holds 570.
        Assert.Equal("Row2", EventSystem.current.HitTest(new(270, 570))?.Name);

        // The wheel moves it while the pointer is over it, never past either end.
        fx.Ctx.Input.SetPointer(false, new(270, 480));
        fx.Ctx.Input.AddScroll(-10);
        fx.Idle();
        // One wheel step is 120 units, as the move from 600 to 360 for two steps shows. Ten steps
        // from 200 would reach 1400, so the offset stops at the end.
        Assert.Equal(600, list.scrollOffset.Y, 1);
        fx.Ctx.Input.AddScroll(2);
        fx.Idle();
        Assert.Equal(360, list.scrollOffset.Y, 1);
        fx.Ctx.Input.SetPointer(false, new(20, 20));
        fx.Ctx.Input.AddScroll(5);
        fx.Idle();
        // With the pointer off the list the five steps are ignored; over it they would have
        // brought the offset down to 0.
        Assert.Equal(360, list.scrollOffset.Y, 1);

        // Rows going away shorten the list, and the offset follows its new end.
        for (var i = 3; i < rows.Length; i++) rows[i].sceneObject.SetActive(false);
        fx.Idle();
        fx.Idle();
        // Three rows are 300 units high, less than the 400 of the frame, so no scroll range is
        // left and 360 drops to 0.
        Assert.Equal(0, list.scrollOffset.Y, 1);
    }

    [Fact]
    public void The_draw_list_clips_what_lies_in_a_list_and_leaves_out_what_is_wholly_outside()
    {
        using var fx = new UIFixture();
        List(fx);
        var drawn = new UIDrawList();
        drawn.Build(fx.World, new Vector2(540, 960));
        var names = new List<string>();
        foreach (var item in drawn.Items)
        {
            names.Add(item.owner!.Name);
            // The scissor is the frame in window pixels: 400 units become 200, centred on (270,
            // 480).
            if (item.owner.Name.StartsWith("Row", StringComparison.Ordinal))
                Assert.True(item.hasScissor && item.scissor == new Rect(170, 380, 200, 200));
        }
        // Row 4's top edge only touches the frame's bottom at y 380, which is not enough to be
        // drawn. The content has no graphic of its own and so adds no item.
        Assert.Equal(["List", "Row0", "Row1", "Row2", "Row3"], names);
    }

    [Fact]
    public void An_element_brought_in_front_keeps_its_place_on_screen_and_goes_back_where_it_was()
    {
        using var fx = new UIFixture();
        var canvas = fx.Canvas();
        var panel = Panel(canvas.transform, "Panel", new(100, -200), new(600, 400));
        var first = Panel(panel.transform, "First", new(-100, 0), new(100, 100));
        var button = fx.Control<ClickProbe>(panel.transform, "Button", new(150, 50), new(200, 80));
        var rt = button.GetComponent<RectTransform>()!;
        // Corner anchors tie the place to the parent's size. Carried over unchanged to the
        // full-window layer, the same numbers would put the centre at (615, 985) instead of (545,
        // 505).
        rt.anchorMin = new(1, 1);
        rt.anchorMax = new(1, 1);
        var overlay = fx.Canvas("Overlay", sortOrder: 10);
        var layer = Element(overlay.transform, "Front", Vector2.Zero, Vector2.Zero);
        layer.SetStretched(Vector2.Zero, Vector2.Zero);
        var backdrop = Panel(layer.transform, "Backdrop", Vector2.Zero, Vector2.Zero);
        backdrop.GetComponent<RectTransform>()!.SetStretched(Vector2.Zero, Vector2.Zero);
        // The checks of backdrop.enabled below come after an Idle, which gives the layer a frame
        // to react to what it holds.
        var front = layer.sceneObject.AddComponent<FrontLayer>();
        front.backdrop = backdrop;
        fx.Idle();
        Assert.False(backdrop.enabled);
        Assert.Same(first.sceneObject, EventSystem.current.HitTest(Centre(first)));   // an empty layer lets taps through

        var before = rt.GetScreenRect();
        // The returned value must be kept: PutBack needs it to restore the parent, the sibling
        // order and the anchors.
        var home = UIFront.BringTo(button.transform, layer.transform);
        fx.Idle();
        Assert.Same(layer.transform, button.transform.parent);
        AssertNear(before, rt.GetScreenRect());
        Assert.True(backdrop.enabled);
        Assert.Same(first.sceneObject, EventSystem.current.HitTest(Centre(first)));     // the dimming takes no tap
        fx.Tap(before.center);
        Assert.Equal(1, button.Clicks);
        fx.Idle();
        Assert.True(backdrop.enabled);                                                    // a tap on the held element keeps it
        fx.Tap(Centre(first));                                                            // a tap elsewhere goes there and lifts it
        fx.Idle();
        Assert.False(backdrop.enabled);
        Assert.Same(first.sceneObject, EventSystem.current.HitTest(Centre(first)));

        UIFront.PutBack(button.transform, home);
        fx.Idle();
        Assert.Same(panel.transform, button.transform.parent);
        // First is child 0, so index 1 shows that the button returned to its old slot in the draw
        // order.
        Assert.Equal(1, button.transform.GetSiblingIndex());
        Assert.Equal(new Vector2(1, 1), rt.anchorMin);
        AssertNear(before, rt.GetScreenRect());
        Assert.False(backdrop.enabled);
    }

    /// <summary>
    /// Compares to two decimals, since converting a place between parents can leave small float
    /// differences.
    /// </summary>
    static void AssertNear(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
