/*
 * Checks buttons, sliders, toggles, canvas groups and layout groups through simulated pointer
 * input and direct property changes. Each test builds its controls in code on a UIFixture, whose
 * canvas shows at half scale in a 540 by 960 window, so canvas sizes are halved to get window
 * pixels. Pointer calls such as Down, Move and Up also advance the frame, which is what lets tints
 * and fades move on between assertions. Where no pointer call does so, Idle runs a frame.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UIFixture;

namespace Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The normal tint is white, which leaves the image's colour as it is when multiplied. The
    /// disabled tint also carries an alpha, so it fades the image as well as darkening it.
    /// </summary>
    static readonly Color Normal = Color.Parse("#ffffff");
    static readonly Color Pressed = Color.Parse("#808080");
    static readonly Color Disabled = Color.Parse("#40404080");

    /// <summary>
    /// With the default fade of 0 a tint is complete in the frame the state changes, so tests can
    /// compare exact colours; pass a fade only to watch the blend.
    /// </summary>
    static Button NewButton(UIFixture fx, out Image image, float fade = 0f)
    {
        var canvas = fx.Canvas();
        var button = fx.Control<Button>(canvas.transform, "Button", Vector2.Zero, new(300, 120));
        button.colors = new ColorBlock { normalColor = Normal, pressedColor = Pressed, disabledColor = Disabled, colorMultiplier = 1f, fadeDuration = fade };
        image = button.GetComponent<Image>()!;
        image.color = Color.Parse("#3c64c8");
        return button;
    }

    [Fact]
    public void A_button_tints_its_image_by_state_and_clicks_only_while_interactable()
    {
        using var fx = new UIFixture();
        var button = NewButton(fx, out var image);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var at = Centre(button);
        fx.Idle();
        Assert.Same(image, button.targetGraphic);                      // the image on the same object by default
        Assert.Equal(Normal, image.tintColor);

        fx.Down(at);
        Assert.Equal(Pressed, image.tintColor);
        Assert.Equal(Color.Parse("#3c64c8"), image.color);            // the authored colour stays
        // The click is counted on release, not on press.
        fx.Up(at);
        Assert.Equal(Normal, image.tintColor);
        Assert.Equal(1, clicks);

        button.interactable = false;
        fx.Idle();
        Assert.Equal(Disabled, image.tintColor);
        // Neither the pointer nor a call from code gets through while the button is off, so the
        // count stays at 1.
        fx.Tap(at);
        button.Click();
        Assert.Equal(1, clicks);
        Assert.True(EventSystem.IsPointerOverUI);                     // a disabled button still keeps the tap off the world

        button.interactable = true;
        // The group goes on the button's parent, the canvas object, to show that interactability
        // is looked up through the ancestors.
        var group = button.transform.parent!.sceneObject.AddComponent<CanvasGroup>();
        group.interactable = false;                                    // a group above turns it off too
        fx.Tap(at);
        Assert.Equal(Disabled, image.tintColor);
        Assert.Equal(1, clicks);
        // A disabled group no longer counts. No frame runs before the click, so the button asks
        // for the current state when clicked.
        group.enabled = false;
        button.Click();
        Assert.Equal(2, clicks);

        button.sceneObject.SetActive(false);
        button.Click();                                                // an inactive button does nothing
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_tint_fades_over_unscaled_time()
    {
        using var fx = new UIFixture();   // 0.2 s frames
        // The fade of 0.4 s spans two frames, so the press shows the halfway blend and the next
        // frame the full pressed tint.
        var button = NewButton(fx, out var image, fade: 0.4f);
        var at = Centre(button);
        fx.Idle();
        fx.Ctx.Time.timeScale = 0f;                                    // a paused game still animates its buttons
        fx.Down(at);
        AssertNear(Color.Lerp(Normal, Pressed, 0.5f), image.tintColor);
        // The pointer stays where it is; the call serves only to let another frame pass.
        fx.Move(at);
        AssertNear(Pressed, image.tintColor);
        fx.Up(at);
        AssertNear(Color.Lerp(Pressed, Normal, 0.5f), image.tintColor);
        // Disabling takes effect at once, without a frame and even in the middle of the fade back.
        button.enabled = false;
        Assert.Equal(Color.white, image.tintColor);                    // a disabled control leaves its image untinted
    }

    public static TheoryData<float, float, bool, float, float> SliderValues => new()
    {
        // min, max, whole numbers, value set, value read
        { 0f, 1f, false, 0.25f, 0.25f },
        { 0f, 1f, false, 1.5f, 1f },
        { 0f, 1f, false, -2f, 0f },
        { 0f, 10f, true, 3.4f, 3f },
        { 0f, 10f, true, 3.6f, 4f },
        { 5f, 5f, false, 9f, 5f },            // an empty range holds its one value
        { 10f, 0f, false, 4f, 4f },           // reversed ends still bound the value
    };

    [Theory]
    [MemberData(nameof(SliderValues))]
    public void A_slider_keeps_its_value_in_range(float min, float max, bool whole, float set, float expected)
    {
        using var fx = new UIFixture();
        // The slider stands alone, without canvas or fill image, as its value rules need neither.
        var slider = new SceneObject("Slider").AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        // Assigned last, so that the range and the rounding are in place when the value is
        // checked.
        slider.value = set;
        Assert.Equal(expected, slider.value, 5);
        // With both ends at 5 a plain share would be 0 / 0, which is not a number and would fail
        // this check, so the empty range needs an answer of its own.
        Assert.InRange(slider.normalizedValue, 0f, 1f);
    }

    [Fact]
    public void A_slider_shows_its_share_in_the_fill_reports_changes_and_follows_the_pointer()
    {
        using var fx = new UIFixture();
        var canvas = fx.Canvas();
        var slider = fx.Control<Slider>(canvas.transform, "Slider", Vector2.Zero, new(400, 60));   // window x 170 to 370
        var fill = Panel(slider.transform, "Fill", Vector2.Zero, new(400, 60));
        slider.fillImage = fill;
        slider.maxValue = 10f;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        // The new value reaches the listener and the fill together: 5 of 10 gives a fill of 0.5.
        // The slider has also set the fill method on the image it was given.
        slider.value = 5f;
        slider.value = 5f;                                             // no change, no call
        Assert.Equal([5f], seen);
        Assert.Equal(0.5f, fill.fillAmount);
        Assert.Equal(ImageFillMethod.Horizontal, fill.fillMethod);
        // Updates the fill but not the listeners, so this 2 is missing from the list at the end.
        slider.SetValueWithoutNotify(2f);
        Assert.Equal([5f], seen);
        Assert.Equal(0.2f, fill.fillAmount, 5);
        slider.normalizedValue = 0.75f;
        Assert.Equal(7.5f, slider.value);

        // The share is (220 - 170) / 200 = 0.25, which gives 2.5 of 10. The move to 350 gives 180
        // / 200 = 0.9, or 9.
        fx.Down(new(220, 480));                                        // a quarter along
        Assert.Equal(2.5f, slider.value, 4);
        fx.Move(new(350, 480));
        Assert.Equal(9f, slider.value, 4);
        fx.Move(new(500, 480));                                        // past the end: clamped
        fx.Up(new(500, 480));
        Assert.Equal(10f, slider.value);

        // From right to left the fill starts at the other side, which the origin of 1 below
        // reflects.
        slider.direction = SliderDirection.RightToLeft;
        slider.interactable = false;
        fx.Tap(new(220, 480));                                         // a disabled slider ignores the pointer
        Assert.Equal(10f, slider.value);
        // Being non-interactable blocks only the pointer; code can still set the value, and
        // listeners hear of it.
        slider.value = 2f;
        Assert.Equal(1, fill.fillOrigin);
        // 10 appears once although both the move and the release were past the end, because an
        // unchanged value is not reported again.
        Assert.Equal([5f, 7.5f, 2.5f, 9f, 10f, 2f], seen);
    }

    [Fact]
    public void A_toggle_flips_on_a_tap_and_shows_its_check_while_on()
    {
        using var fx = new UIFixture();
        var canvas = fx.Canvas();
        var toggle = fx.Control<Toggle>(canvas.transform, "Toggle", Vector2.Zero, new(120, 120));
        var check = Panel(toggle.transform, "Check", Vector2.Zero, new(80, 80));
        // Takes the check out of hit testing, so that a tap at the centre goes to the toggle under
        // it.
        check.raycastTarget = false;
        toggle.graphic = check;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        Assert.True(toggle.isOn);

        fx.Tap(Centre(toggle));
        Assert.False(toggle.isOn);
        Assert.False(check.enabled);
        fx.Tap(Centre(toggle));
        Assert.True(check.enabled);
        // Turns the toggle off and hides the check without a call. The assignment after it changes
        // nothing, so the list holds only the two taps.
        toggle.SetIsOnWithoutNotify(false);
        toggle.isOn = false;
        Assert.Equal([false, true], seen);
        Assert.False(check.enabled);
    }

    [Fact]
    public void Canvas_groups_multiply_their_opacity_into_what_they_hold()
    {
        using var fx = new UIFixture();
        var canvas = fx.Canvas();
        var outer = Panel(canvas.transform, "Outer", Vector2.Zero, new(400, 400));
        outer.color = Color.Parse("#ff000080");
        var inner = Panel(outer.transform, "Inner", Vector2.Zero, new(100, 100));
        // A second graphic on the same object as the inner image, which makes three draw items:
        // outer, inner, label.
        var label = inner.sceneObject.AddComponent<Text>();
        outer.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        inner.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        inner.tintColor = Color.Parse("#808080");
        var list = new UIDrawList();
        // Builds the list directly for the given window size, without running a frame.
        list.Build(fx.World, new Vector2(540, 960));
        Assert.Equal(3, list.Count);
        // The outer image's own alpha of 128/255 times its group's 0.5. That own alpha is not
        // handed down: the inner image gets only the two groups, 0.5 × 0.5 = 0.25, and the label
        // the same times its own alpha.
        Assert.Equal(0.5f * 128f / 255f, list.Items[0].color.a, 4);
        Assert.Equal(0.25f, list.Items[1].color.a, 4);
        Assert.Equal(128f / 255f, list.Items[1].color.r, 4);          // tint times colour
        Assert.Equal(0.25f * label.color.a, list.Items[2].color.a, 4);
    }

    /// <summary>
    /// Halved, the padding leaves x 175 to 355 and y 425 to 545, with y pointing up. In the first
    /// row A hangs from the top at 545 - 20 = 525 and B follows 5 lower at 525 - 5 - 40 = 480.
    /// Centring is around 265, the middle of the padded area and not of the group. Controlled
    /// heights share what the spacing leaves: (120 - 5) / 2 = 57.5.
    /// </summary>
    public static TheoryData<bool, TextAnchor, bool, bool, Rect[]> Layouts => new()
    {
        // Group 400×300 at window (170, 405)-(370, 555), scale 0.5; padding l10 r30 t20 b40, spacing 10; children 100×40 and 60×80.
        { true, TextAnchor.UpperLeft, false, false, [new(175, 525, 50, 20), new(175, 480, 30, 40)] },
        { true, TextAnchor.UpperCenter, false, false, [new(240, 525, 50, 20), new(250, 480, 30, 40)] },
        { true, TextAnchor.LowerRight, false, false, [new(305, 470, 50, 20), new(325, 425, 30, 40)] },
        { true, TextAnchor.UpperLeft, true, true, [new(175, 487.5f, 180, 57.5f), new(175, 425, 180, 57.5f)] },
        { false, TextAnchor.UpperLeft, false, false, [new(175, 525, 50, 20), new(230, 505, 30, 40)] },
        { false, TextAnchor.MiddleCenter, false, false, [new(222.5f, 475, 50, 20), new(277.5f, 465, 30, 40)] },
        { false, TextAnchor.UpperLeft, true, true, [new(175, 425, 87.5f, 120), new(267.5f, 425, 87.5f, 120)] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Layout_groups_line_children_up_with_padding_spacing_and_alignment(bool vertical, TextAnchor align, bool controlWidth, bool controlHeight, Rect[] expected)
    {
        using var fx = new UIFixture();
        var canvas = fx.Canvas();
        var group = Element(canvas.transform, "Group", Vector2.Zero, new(400, 300)).sceneObject;
        LayoutGroup layout = vertical ? group.AddComponent<VerticalLayoutGroup>() : group.AddComponent<HorizontalLayoutGroup>();
        layout.padding = new RectOffset(10, 30, 20, 40);
        layout.spacing = 10;
        layout.childAlignment = align;
        layout.childControlWidth = controlWidth;
        layout.childControlHeight = controlHeight;
        // The far-off position shows that the group overrides where a child was placed.
        var a = Element(group.transform, "A", new(999, 999), new(100, 40));
        // Sits between A and B but is inactive, so it must take up neither room nor spacing;
        // otherwise B would land elsewhere.
        var skipped = Element(group.transform, "Skipped", Vector2.Zero, new(500, 500));
        skipped.sceneObject.SetActive(false);
        var b = Element(group.transform, "B", Vector2.Zero, new(60, 80));
        b.pivot = new Vector2(0, 0);                                   // any pivot lands the same
        fx.Idle();                                                     // laid out after Update
        AssertRect(expected[0], a.GetScreenRect());
        AssertRect(expected[1], b.GetScreenRect());
    }

    /// <summary>
    /// Blended colours carry rounding errors, so they are compared with a tolerance of 0.001, well
    /// below one step of an 8-bit channel (1/255, about 0.004).
    /// </summary>
    static void AssertNear(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) < 1e-3f && MathF.Abs(expected.g - actual.g) < 1e-3f
            && MathF.Abs(expected.b - actual.b) < 1e-3f && MathF.Abs(expected.a - actual.a) < 1e-3f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Compares position and size in window pixels to within 0.001, and prints both rects on
    /// failure so that a layout row can be checked by hand.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < 1e-3f && MathF.Abs(expected.y - actual.y) < 1e-3f
            && MathF.Abs(expected.width - actual.width) < 1e-3f && MathF.Abs(expected.height - actual.height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}
