/*
 * Tests where UI elements land in the window, what the draw list holds and in which order, and
 * what images and texts show. Most cases build a RenderFixture of a given window size, add
 * canvases and elements through the helpers below, then compare window rectangles in pixels with y
 * pointing up. The fixture has to exist first: the helpers take no world, yet what they create
 * turns up in fx.World. Rectangles are mostly read straight after a change, without a tick, so
 * layout has to answer for the current state. UIDrawList is the exception and shows changes only
 * after another Build.
 */
using System.Numerics;
using Engine.Tests.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class UILayoutTests
{
    /// <summary>
    /// A new canvas fills the window, so only its name and its place in the sort order are chosen
    /// here.
    /// </summary>
    static Canvas NewCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var c = new SceneObject(name).AddComponent<Canvas>();
        c.sortOrder = sortOrder;
        return c;
    }

    /// <summary>
    /// Position and size are in canvas units, not pixels. The position runs from the anchors to the
    /// pivot, and the size is added to the span between the anchors, so with equal anchors it is
    /// the whole size.
    /// </summary>
    static RectTransform Element(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// The scale is the smaller of w/1080 and h/1920, and the canvas size is the window divided by
    /// it. For 1280x720 the shares are 1.185 and 0.375, so the canvas is 1280/0.375 = 3413.33 wide
    /// and 720/0.375 = 1920 high.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(720, 960, 0.5f, 1440, 1920)]     // wider than portrait: height decides, canvas grows sideways
    [InlineData(540, 1200, 0.5f, 1080, 2400)]    // taller: width decides, canvas grows upwards
    [InlineData(1280, 720, 0.375f, 3413.3333f, 1920)]
    public void Canvas_scales_by_the_smaller_share_of_the_reference(float w, float h, float scale, float cw, float ch)
    {
        using var fx = new RenderFixture(w, h);
        var canvas = NewCanvas();
        Assert.Equal(scale, canvas.scaleFactor, 5);
        Assert.Equal(cw, canvas.size.X, 2);
        Assert.Equal(ch, canvas.size.Y, 2);
        // Whatever the scale, the canvas covers the whole window exactly.
        Assert.Equal(new Rect(0, 0, w, h), UILayout.FrameOf(canvas.transform, new Vector2(w, h)).screenRect);
    }

    /// <summary>
    /// Worked through for "stretched with margins": the 1080x1920 canvas less (100, 300) leaves
    /// 980x1620, centred at (540, 960 + 50). The lower left corner is then (50, 200), and halving
    /// everything gives (25, 100, 490, 810).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected window rect at 540x960 (scale 0.5)
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 200), new Rect(170, 430, 200, 100) },
        { "bottom-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(20, 40), new(100, 100), new Rect(10, 20, 50, 50) },
        { "top-right corner", Vector2.One, Vector2.One, Vector2.One, new(-20, -20), new(200, 100), new Rect(430, 900, 100, 50) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(0, 50), new(-100, -300), new Rect(25, 100, 490, 810) },
        { "top bar", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 160), new Rect(0, 880, 540, 80) },
        { "pivot off centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), new(100, 0), new(200, 200), new Rect(320, 380, 100, 100) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Elements_land_where_their_anchors_pivot_and_size_say(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        using var fx = new RenderFixture(540, 960);
        var canvas = NewCanvas();
        var rt = Element(canvas.transform, name, anchorMin, anchorMax, pivot, position, size);
        AssertRect(expected, rt.GetScreenRect());
        Assert.True(rt.ContainsScreenPoint(expected.center));
        // One pixel beyond the top right corner is clearly outside, so the check does not depend
        // on whether the edge itself counts.
        Assert.False(rt.ContainsScreenPoint(expected.max + Vector2.One));
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_follow_its_scale_about_its_pivot()
    {
        using var fx = new RenderFixture(540, 960);
        var canvas = NewCanvas();
        var panel = Element(canvas.transform, "Panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(600, 400));
        var button = Element(panel.transform, "Button", Vector2.One, Vector2.One, Vector2.One, new(-20, -20), new(100, 100));
        var plain = new SceneObject("Group");      // no rect of its own: children use the panel's
        plain.transform.SetParent(panel.transform, false);
        var badge = Element(plain.transform, "Badge", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(40, 40));

        AssertRect(new Rect(120, 380, 300, 200), panel.GetScreenRect());
        // The panel's top right corner is (420, 580); 20 units in is 10 pixels, which puts the
        // pivot at (410, 570), and the 50 pixel button extends down and left from there.
        AssertRect(new Rect(360, 520, 50, 50), button.GetScreenRect());
        // The badge sits in the panel's bottom left corner although its direct parent has no
        // RectTransform.
        AssertRect(new Rect(120, 380, 20, 20), badge.GetScreenRect());

        panel.transform.localScale = new Vector3(2, 2, 1);   // about the panel's centre (270, 480)
        AssertRect(new Rect(-30, 280, 600, 400), panel.GetScreenRect());
        // The parent's scale also doubles the margin and the size: the corner is now (570, 680),
        // the pivot (550, 660), and the button 100 pixels wide.
        AssertRect(new Rect(450, 560, 100, 100), button.GetScreenRect());

        button.transform.localScale = new Vector3(0.5f, 0.5f, 1);   // about the button's top-right pivot
        // The two scales multiply, 2 x 0.5 = 1, so the button has its first size again while its
        // pivot stays at (550, 660).
        AssertRect(new Rect(500, 610, 50, 50), button.GetScreenRect());
    }

    [Fact]
    public void Layout_follows_the_window_size()
    {
        using var fx = new RenderFixture(540, 960);
        var canvas = NewCanvas();
        var bar = Element(canvas.transform, "Bar", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 200));
        AssertRect(new Rect(0, 860, 540, 100), bar.GetScreenRect());
        fx.Context.Input.SetScreenSize(new Vector2(1280, 720));
        // The scale becomes 0.375, so the bar is 200 x 0.375 = 75 pixels high and starts at 720 -
        // 75 = 645. No tick lies between the resize and this read.
        AssertRect(new Rect(0, 645, 1280, 75), bar.GetScreenRect());
    }

    [Fact]
    public void Draw_list_follows_sort_order_then_hierarchy_and_skips_what_is_hidden()
    {
        using var fx = new RenderFixture(540, 960);
        var top = NewCanvas("Top", sortOrder: 10);
        var bottom = NewCanvas("Bottom", sortOrder: -1);
        var back = Element(top.transform, "Back", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).sceneObject.AddComponent<Image>();
        // Sharing one object with the image gives two draw items named Back, the image first and
        // the text after it.
        var label = back.sceneObject.AddComponent<Text>();
        var front = Element(back.transform, "Front", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 200)).sceneObject.AddComponent<Image>();
        var off = Element(top.transform, "Off", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).sceneObject.AddComponent<Image>();
        off.sceneObject.SetActive(false);
        var disabled = Element(top.transform, "Disabled", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).sceneObject.AddComponent<Image>();
        disabled.enabled = false;
        var nested = Element(top.transform, "Nested", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).sceneObject;
        // This canvas keeps sort order 0. As a root it would be drawn between Bottom at -1 and Top
        // at 10; nested, it is drawn at its place in Top's hierarchy, after Front.
        var nestedCanvas = nested.AddComponent<Canvas>();
        var inNested = Element(nested.transform, "InNested", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).sceneObject.AddComponent<Image>();
        var under = Element(bottom.transform, "Under", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).sceneObject.AddComponent<Image>();

        var list = new UIDrawList();
        list.Build(fx.World, new Vector2(540, 960));
        Assert.Equal(["Under", "Back", "Back", "Front", "InNested"], Names(list));
        Assert.Equal(UIDrawKind.Text, list.Items[2].kind);
        Assert.Same(label, list.Items[2].text);
        Assert.Equal(0.5f, list.Items[0].pixelScale);
        AssertRect(new Rect(220, 430, 100, 100), list.Items[3].screenRect);

        nestedCanvas.enabled = false;   // hides its tree
        top.sortOrder = -5;             // now below the other canvas
        // Building again into the same list replaces the earlier items; otherwise the five names
        // from before would still be there.
        list.Build(fx.World, new Vector2(540, 960));
        Assert.Equal(["Back", "Back", "Front", "Under"], Names(list));
        // A nested canvas stays nested when disabled; it does not turn into a root of its own.
        Assert.False(nestedCanvas.isRootCanvas);
        Assert.True(top.isRootCanvas);
    }

    [Fact]
    public void A_canvas_is_root_again_or_nested_again_as_soon_as_the_tree_above_it_changes()
    {
        using var fx = new RenderFixture(540, 960);
        var outer = NewCanvas("Outer");
        var holder = Element(outer.transform, "Holder", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).sceneObject;
        // The canvas sits two levels below Outer with a plain object between, so being nested
        // depends on any ancestor and not just on the parent.
        var inner = Element(holder.transform, "Inner", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).sceneObject.AddComponent<Canvas>();
        inner.sceneObject.AddComponent<Image>();
        var list = new UIDrawList();
        var screen = new Vector2(540, 960);

        // Each step changes the tree a different way; the answer (and the draw list) must follow at once.
        list.Build(fx.World, screen);
        Assert.False(inner.isRootCanvas);
        Assert.Equal(["Inner"], Names(list));

        holder.transform.SetParent(null, false);
        list.Build(fx.World, screen);
        Assert.True(inner.isRootCanvas);
        Assert.Equal(["Inner"], Names(list));

        var added = holder.AddComponent<Canvas>();
        list.Build(fx.World, screen);
        Assert.False(inner.isRootCanvas);
        Assert.Equal(["Inner"], Names(list));   // drawn once, as part of the holder's canvas

        EngineObject.Destroy(added);
        // From here on the property is read without a Build before it, so its answer cannot rely
        // on a rebuild to refresh it.
        Assert.True(inner.isRootCanvas);

        holder.transform.SetParent(outer.transform, false);
        Assert.False(inner.isRootCanvas);
        EngineObject.Destroy(outer.sceneObject);
        // Inner is still below the destroyed object at this point and must not go on counting that
        // canvas as its root.
        Assert.True(inner.isRootCanvas);
    }

    /// <summary>
    /// Origin 1 fills from the far end: a quarter of 200 is 50, starting at 200 - 50 = 150. Amounts
    /// are held to 0..1, so 1.5 gives the full width and -1 a width of 0 at full height, and None
    /// ignores the amount.
    /// </summary>
    [Theory]
    [InlineData(ImageFillMethod.None, 0, 0.25f, 0, 0, 200, 100)]
    [InlineData(ImageFillMethod.Horizontal, 0, 0.25f, 0, 0, 50, 100)]
    [InlineData(ImageFillMethod.Horizontal, 1, 0.25f, 150, 0, 50, 100)]
    [InlineData(ImageFillMethod.Vertical, 0, 0.5f, 0, 0, 200, 50)]
    [InlineData(ImageFillMethod.Vertical, 1, 0.5f, 0, 50, 200, 50)]
    [InlineData(ImageFillMethod.Horizontal, 0, 1.5f, 0, 0, 200, 100)]
    [InlineData(ImageFillMethod.Horizontal, 0, -1f, 0, 0, 0, 100)]
    public void Fill_shows_a_share_of_the_rectangle_from_its_origin(ImageFillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        using var fx = new RenderFixture();
        // No canvas is needed, because FillRect works only on the rectangle it is given.
        var image = new SceneObject("Bar").AddComponent<Image>();
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        AssertRect(new Rect(x, y, w, h), image.FillRect(new Rect(0, 0, 200, 100)));
    }

    [Fact]
    public void Text_shows_its_char_buffer_until_the_string_is_assigned_again()
    {
        using var fx = new RenderFixture();
        var text = new SceneObject("Label").AddComponent<Text>();
        text.text = "Rent";
        Assert.Equal("Rent", text.chars.ToString());
        var buffer = "1234567".ToCharArray();
        text.SetCharArray(buffer, 3);
        Assert.Equal("123", text.chars.ToString());
        // The text reads the caller's array and not a copy, so an edit shows without another
        // SetCharArray call.
        buffer[0] = '9';
        Assert.Equal("923", text.chars.ToString());
        // This is the string the text already had. A setter that skipped equal values would leave
        // the buffer showing.
        text.text = "Rent";
        Assert.Equal("Rent", text.chars.ToString());
        text.SetCharArray(buffer);
        text.text = text.text.Length == 1 ? "" : "x";   // even an empty string takes over
        Assert.Equal("", text.chars.ToString());
        // The buffer holds 7 characters, so a length of 8 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => text.SetCharArray(buffer, 8));
    }

    /// <summary>
    /// Gives the names in draw order. An item carries an image or a text depending on its kind, so
    /// the kind decides which one is read.
    /// </summary>
    static string[] Names(UIDrawList list)
    {
        var names = new string[list.Count];
        for (var i = 0; i < list.Count; i++)
            names[i] = list.Items[i].kind == UIDrawKind.Image ? list.Items[i].image!.Name : list.Items[i].text!.Name;
        return names;
    }

    /// <summary>
    /// The inset is in reference units: 150 becomes 75 pixels at scale 0.5 and 56.25 at 0.375. The
    /// button's bottom edge therefore moves from 20 to 95 in the first case and from 15 to 71.25 in
    /// the second, with its size unchanged.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1280, 720, 0.375f)]
    public void A_bottom_inset_lifts_overlays_that_keep_clear_of_it_and_leaves_the_one_drawing_it(float w, float h, float scale)
    {
        using var fx = new RenderFixture(w, h);
        var game = NewCanvas("Game");
        var button = Element(game.transform, "Button", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(40, 40), new(260, 120));
        button.sceneObject.AddComponent<Image>();
        var stretched = Element(game.transform, "Backdrop", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var strip = NewCanvas("Strip", 100);
        // The strip draws in the inset area itself, so it has to stay at the window's bottom edge
        // while the game canvas moves up.
        strip.keepClearOfBottomInset = false;
        var band = Element(strip.transform, "Band", Vector2.Zero, new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 150));
        band.sceneObject.AddComponent<Image>();
        var before = button.GetScreenRect();

        fx.World.BottomInset = 150;

        AssertRect(new Rect(before.x, before.y + 150 * scale, before.width, before.height), button.GetScreenRect());
        // A stretched element gives up the inset at its bottom edge and keeps its top at the
        // window's top.
        AssertRect(new Rect(0, 150 * scale, w, h - 150 * scale), stretched.GetScreenRect());
        AssertRect(new Rect(0, 0, w, 150 * scale), band.GetScreenRect());
        // What is drawn and what the pointer meets follow the same layout.
        var es = EventSystem.current;
        fx.Context.Loop.Tick();
        Assert.Equal("Button", es.HitTest(button.GetScreenRect().center)?.Name);
        // This point was inside the button before the inset; now the button starts above it and
        // the band covers it.
        Assert.Equal("Band", es.HitTest(new(before.center.X, before.y + 1))?.Name);
        fx.World.BottomInset = 0;
        AssertRect(before, button.GetScreenRect());
    }

    /// <summary>
    /// Allows a thousandth of a pixel per value for float rounding, and names both rectangles when
    /// it fails.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < 1e-3f && MathF.Abs(expected.y - actual.y) < 1e-3f
            && MathF.Abs(expected.width - actual.width) < 1e-3f && MathF.Abs(expected.height - actual.height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}
