using System.Numerics;
using Engine.Diagnostics;
using Engine.UI;
using static Engine.Tests.UI.UIFixture;

namespace Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void The_pointer_meets_the_top_canvas_and_the_last_drawn_element_first()
    {
        using var fx = new UIFixture();
        var low = fx.Canvas("Low", sortOrder: 0);
        var high = fx.Canvas("High", sortOrder: 5);
        Panel(low.transform, "LowBack", Vector2.Zero, new(600, 1000));
        var first = Panel(high.transform, "First", new(-200, 0), new(400, 400));
        Panel(high.transform, "Second", new(0, 0), new(400, 400));          // after First: on top of it where they overlap
        var label = Element(high.transform, "Label", new(0, 400), new(400, 100)).sceneObject.AddComponent<Text>();
        var seeThrough = Panel(high.transform, "SeeThrough", new(0, -400), new(400, 100));
        seeThrough.raycastTarget = false;
        var grouped = Panel(high.transform, "Grouped", new(300, 300), new(200, 200));
        grouped.sceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var hidden = Panel(high.transform, "Hidden", new(-300, 300), new(200, 200));
        hidden.sceneObject.SetActive(false);
        var es = EventSystem.current;

        // Window = 270 + x/2, 480 + y/2 at this size.
        Assert.Equal("Second", es.HitTest(new(250, 480))?.Name);     // both First and Second cover it
        Assert.Equal("First", es.HitTest(new(150, 480))?.Name);
        Assert.Equal("LowBack", es.HitTest(new(270, 680))?.Name);    // a label is no target by default
        Assert.Equal("LowBack", es.HitTest(new(270, 280))?.Name);    // nor an image turned off as one
        Assert.Equal("LowBack", es.HitTest(new(400, 630))?.Name);    // a group letting the pointer through
        Assert.Equal("LowBack", es.HitTest(new(150, 630))?.Name);    // nor an inactive object
        Assert.Null(es.HitTest(new(5, 5)));

        label.raycastTarget = true;
        Assert.Equal("Label", es.HitTest(new(270, 680))?.Name);
        high.sortOrder = -1;                                           // now under the other canvas
        Assert.Equal("LowBack", es.HitTest(new(250, 480))?.Name);
        Assert.Same(first.sceneObject, es.HitTest(new(100, 480)));   // outside LowBack, First still shows
    }

    [Fact]
    public void A_press_on_ui_stays_off_the_world_until_the_frame_it_is_released()
    {
        using var fx = new UIFixture();
        var canvas = fx.Canvas();
        var probe = fx.Control<PointerProbe>(canvas.transform, "Panel", Vector2.Zero, new(400, 400));
        var on = Centre(probe);
        var off = new Vector2(10, 10);

        Assert.False(EventSystem.IsPointerOverUI);
        fx.Ctx.Input.SetPointer(false, on);
        fx.Idle();
        Assert.True(EventSystem.IsPointerOverUI);                     // hovering with no press

        fx.Down(on);
        Assert.True(EventSystem.IsPointerOverUI);
        fx.Move(off);                                                  // dragged off: still the UI's press
        Assert.True(EventSystem.IsPointerOverUI);
        fx.Up(off);
        Assert.True(EventSystem.IsPointerOverUI);                     // the release frame belongs to the press too
        fx.Idle();
        Assert.False(EventSystem.IsPointerOverUI);                    // hovering off the UI again

        fx.Down(off);
        Assert.False(EventSystem.IsPointerOverUI);
        fx.Move(on);                                                   // a world press dragged over UI stays the world's
        Assert.False(EventSystem.IsPointerOverUI);
        fx.Up(on);
        Assert.False(EventSystem.IsPointerOverUI);
        // The first press only, dragged off the panel: no click.
        Assert.Equal(["down", "begin", "drag", "up", "end"], probe.Journal);
    }

    [Theory]
    [InlineData(0f, 0f, true)]        // released where it went down
    [InlineData(5f, 5f, true)]        // moved a little, still on it
    [InlineData(300f, 0f, false)]     // released off the element
    public void A_click_needs_the_press_and_the_release_on_the_same_handler(float dx, float dy, bool clicked)
    {
        using var fx = new UIFixture();
        var canvas = fx.Canvas();
        var clicks = fx.Control<ClickProbe>(canvas.transform, "Button", Vector2.Zero, new(200, 200));
        var child = Panel(clicks.transform, "Icon", Vector2.Zero, new(100, 100));   // no handler: the press bubbles up
        var at = Centre(child);
        fx.Down(at);
        Assert.Same(clicks.sceneObject, EventSystem.current.pointer.pointerPress);
        Assert.Same(child.sceneObject, EventSystem.current.pointer.hitObject);
        fx.Up(at + new Vector2(dx, dy));
        Assert.Equal(clicked ? 1 : 0, clicks.Clicks);
        Assert.Null(EventSystem.current.pointer.pointerPress);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_follows_each_move_and_ends_at_the_release()
    {
        using var fx = new UIFixture();
        var canvas = fx.Canvas();
        var probe = fx.Control<PointerProbe>(canvas.transform, "Panel", Vector2.Zero, new(800, 800));
        var at = Centre(probe);
        fx.Down(at);
        fx.Move(at + new Vector2(4, 0));      // under the 10 px threshold
        Assert.Equal(["down"], probe.Journal);
        fx.Move(at + new Vector2(12, 0));
        Assert.Equal(["down", "begin", "drag"], probe.Journal);
        Assert.Equal(new Vector2(8, 0), probe.LastDelta);
        fx.Move(at + new Vector2(12, 0));     // no movement, no drag call
        fx.Move(at + new Vector2(20, -5));
        Assert.Equal(new Vector2(8, -5), probe.LastDelta);
        fx.Up(at + new Vector2(20, -5));
        // The same object took press and drag, so the release over it is still a click.
        Assert.Equal(["down", "begin", "drag", "drag", "up", "click", "end"], probe.Journal);
        Assert.False(EventSystem.current.pointer.dragging);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_ends_the_buttons_press_without_a_click()
    {
        using var fx = new UIFixture();
        var canvas = fx.Canvas();
        var list = fx.Control<PointerProbe>(canvas.transform, "List", Vector2.Zero, new(800, 800));
        var button = fx.Control<Button>(list.transform, "Button", Vector2.Zero, new(200, 200));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var at = Centre(button);
        fx.Down(at);
        Assert.True(button.isPressed);
        Assert.Empty(list.Journal);                                    // the button took the press
        fx.Move(at + new Vector2(0, 30));
        Assert.False(button.isPressed);
        fx.Up(at);
        Assert.Equal(0, clicks);
        Assert.Equal(["begin", "drag", "end"], list.Journal);   // no drag call for the move at the release
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear()
    {
        using var fx = new UIFixture();
        var canvas = fx.Canvas();
        var button = fx.Control<Button>(canvas.transform, "Button", Vector2.Zero, new(200, 200));
        var probe = button.sceneObject.AddComponent<PointerProbe>();
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        fx.Tap(Centre(button));
        Assert.Contains("click", probe.Journal);
        Assert.False(button.isPressed);
        Assert.True(fx.Ctx.Log.Contains(LogLevel.Error, "pointer click handler"));
        Assert.True(fx.Ctx.Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void An_object_destroyed_during_its_press_is_forgotten()
    {
        using var fx = new UIFixture();
        var canvas = fx.Canvas();
        var probe = fx.Control<PointerProbe>(canvas.transform, "Panel", Vector2.Zero, new(400, 400));
        var at = Centre(probe);
        fx.Down(at);
        EngineObject.Destroy(probe.sceneObject);
        fx.Move(at + new Vector2(50, 0));
        fx.Up(at + new Vector2(50, 0));
        Assert.Equal(["down"], probe.Journal);
        Assert.Null(EventSystem.current.HitTest(at));
    }

    [Fact]
    public void Presses_drags_and_clicks_allocate_nothing_once_settled()
    {
        using var fx = new UIFixture();
        var canvas = fx.Canvas();
        var list = fx.Control<PointerProbe>(canvas.transform, "List", Vector2.Zero, new(800, 800));
        var button = fx.Control<Button>(list.transform, "Button", new(0, 200), new(200, 100));
        var slider = fx.Control<Slider>(list.transform, "Slider", new(0, -200), new(400, 60));
        slider.fillImage = Panel(slider.transform, "Fill", Vector2.Zero, new(400, 60));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Laid out and projected every frame too: a stacked list and a canvas over a world object.
        var stack = Element(fx.Canvas("Side", sortOrder: 1).transform, "Stack", new(-400, 0), new(200, 600));
        stack.sceneObject.AddComponent<VerticalLayoutGroup>().spacing = 10;
        for (var i = 0; i < 4; i++) fx.Control<Toggle>(stack.transform, "Row" + i, Vector2.Zero, new(200, 100));
        fx.MainCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var floor = fx.Canvas("Floor");
        floor.renderMode = RenderMode.WorldSpace;
        fx.Control<Button>(floor.transform, "Collect", Vector2.Zero, new(100, 100));
        new SceneObject("Plate").AddComponent<TextMesh>().SetCharArray(new char[8], 8);
        fx.Idle();
        var b = Centre(button);
        var s = Centre(slider);
        void Gesture()
        {
            fx.Tap(b);
            fx.Down(s);
            fx.Move(s + new Vector2(40, 0));
            fx.Move(s + new Vector2(-40, 0));
            fx.Up(s);
            fx.Tap(new Vector2(270, 480));                             // on the list, over the world canvas's button
            fx.Idle();
            _ = EventSystem.IsPointerOverUI;
        }
        Gesture();
        list.Journal.Capacity = 256;
        Assert.Equal(0, Allocations.Measure(Gesture));
        Assert.True(clicks >= 2);
    }
}
