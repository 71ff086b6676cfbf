/*
 * Checks by screenshot that the UI shows and reacts on a real window: button tints and clicks, a
 * world-space canvas, sprites, a live render target and toasts. Each test opens its own WindowRun,
 * sets up its UI, ticks frames and compares pixels of a saved shot with the expected colours.
 * Sample points are window pixels with y counted upwards, taken from GetScreenRect, from the
 * camera's projection or, for the toast, from fixed numbers. A change shows only after more
 * frames, so the tests set state, tick, then take a new shot.
 */
using System.Numerics;
using Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class UIWindowTests
{
    /// <summary>
    /// Position and size are in canvas units, not pixels: on the scene's canvas, at half scale in
    /// the 540 by 960 window, a size of 400 by 200 covers 200 by 100 pixels. Anchors and pivot keep
    /// their defaults.
    /// </summary>
    static Image Panel(Transform parent, string name, Vector2 position, Vector2 size, Color colour)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        var image = o.AddComponent<Image>();
        image.color = colour;
        return image;
    }

    [WindowFact]
    public void A_button_pressed_through_input_tints_and_reaches_its_handlers()
    {
        using var run = new WindowRun();
        // The pointer is set by hand below; with mouse reading on, the real mouse could overwrite
        // it.
        run.Backend.ReadsMouse = false;
        var canvas = run.Scene.Panel.transform.parent!;
        var face = Color.Parse("#f0c040");
        var image = Panel(canvas, "Button", new(0, 600), new(400, 200), face);
        var button = image.sceneObject.AddComponent<Button>();
        var pressed = Color.Parse("#808080");
        // The image shows its own colour times the state's tint, so white leaves the face as it
        // is. With no fade the pressed tint is complete one frame after the press, which the
        // single-frame checks need.
        button.colors = new ColorBlock { normalColor = Color.white, pressedColor = pressed, disabledColor = Color.gray, colorMultiplier = 1, fadeDuration = 0 };
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var at = image.GetComponent<RectTransform>()!.GetScreenRect().center;
        var input = run.Ctx.Input;

        input.SetPointer(false, at);
        run.Frames(2);
        using (var shot = run.Shot()) AssertColour(face, shot.At(at));

        input.SetPointer(true, at);
        run.Frames(1);
        Assert.True(EventSystem.IsPointerOverUI);
        // Each channel is scaled by 128/255: 240, 192, 64 become about 120, 96, 32.
        using (var shot = run.Shot()) AssertColour(face * pressed, shot.At(at));
        Assert.Equal(0, clicks);

        // A press alone must not count as a click; this release at the same point completes it.
        input.SetPointer(false, at);
        run.Frames(1);
        Assert.Equal(1, clicks);
        using (var shot = run.Shot()) AssertColour(face, shot.At(at));
    }

    [WindowFact]
    public void A_world_canvas_follows_a_moving_object()
    {
        using var run = new WindowRun();
        var cam = run.Scene.Camera;
        var mover = new SceneObject("Mover");
        mover.transform.position = new Vector3(-1.5f, 1.5f, 0f);
        var canvas = new SceneObject("Floor Canvas").AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        // The canvas takes its place from the mover plus the offset, at first (-1.5, 2.3, 0).
        // Projecting that same point tells where the panel's middle must be.
        canvas.followTarget = mover.transform;
        canvas.followOffset = new Vector3(0, 0.8f, 0);
        canvas.sceneObject.AddComponent<RectTransform>().sizeDelta = new Vector2(120, 60);
        var widget = Color.Parse("#8040c0");
        var panel = Panel(canvas.transform, "Widget", Vector2.Zero, new(120, 60), widget);
        panel.cornerRadius = 10;

        run.Frames(2);
        Assert.Equal(3, run.Backend.UIItemsLastFrame);
        var before = ScreenOf(cam, mover.transform.position + canvas.followOffset);
        var width = panel.GetComponent<RectTransform>()!.GetScreenRect().width;
        Assert.InRange(width, 20f, 200f);
        using (var shot = run.Shot())
        {
            // Along its middle row the panel reaches half its width to each side, so 0.4 of the
            // width from the centre is inside and 0.6 is outside. For a width of 100 pixels the
            // edge is at 50, between 40 and 60. The rounded corners do not reach this row.
            AssertColour(widget, shot.At(before));
            AssertColour(widget, shot.At(before + new Vector2(width * 0.4f, 0)));
            Assert.False(Screenshot.Near(shot.At(before + new Vector2(width * 0.6f, 0)), widget, 30), "the panel is wider than it should be");
        }

        mover.transform.position = new Vector3(0.6f, 0.5f, -3f);     // nearer the camera: drawn larger
        run.Frames(2);
        var after = ScreenOf(cam, mover.transform.position + canvas.followOffset);
        Assert.True(Vector2.Distance(before, after) > 100, $"{before} to {after}");
        // The depth along the camera's view falls from about 5.7 to 3.4 units, so perspective
        // gives about 1.65 times the width; 1.2 leaves room.
        Assert.True(panel.GetComponent<RectTransform>()!.GetScreenRect().width > width * 1.2f);
        using (var shot = run.Shot())
        {
            AssertColour(widget, shot.At(after));
            Assert.False(Screenshot.Near(shot.At(before), widget, 30), "the panel stayed behind");
        }

        // Measured after several frames, so that first-use allocations are not counted.
        Assert.Equal(0, run.MeasureDrawing(30).Bytes);
        mover.transform.position = new Vector3(0, 3, -8);             // behind the camera: hidden
        run.Frames(1);
        Assert.Equal(2, run.Backend.UIItemsLastFrame);                 // the scene's own panel and label only
    }

    /// <summary>
    /// Uses the camera's own maths, so the tests check that drawing and projection agree. The depth
    /// in Z is dropped, so the result alone does not tell a point behind the camera from one in
    /// front.
    /// </summary>
    static Vector2 ScreenOf(Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    static void AssertColour(Color expected, RlColor actual) =>
        Assert.True(Screenshot.Near(actual, expected, 3), $"expected {expected}, found {actual}");
}

[Collection(WindowCollection.Name)]
public sealed class PictureWindowTests
{
    [WindowFact]
    public void Pictures_show_upright_and_tinted_a_region_shows_only_itself_and_a_live_target_shows_its_camera()
    {
        using var run = new WindowRun();
        var canvas = run.Scene.Panel.transform.parent!;
        // Bottom half red, top half white: a picture drawn upside down shows red on top.
        var picture = new Texture2D(8, 8);
        // Row 0 is the bottom. Rows 0 to 3 are red; in rows 4 to 7 the left four columns are white
        // and the right four blue, so a flip on either axis changes a sampled colour.
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
                picture.SetPixel(x, y, y < 4 ? Color.red : x < 4 ? Color.white : Color.blue);
        picture.Apply();
        var whole = Picture(canvas, new Vector2(-300, 400), Sprite.Create(picture), Color.white);
        var tinted = Picture(canvas, new Vector2(0, 400), Sprite.Create(picture), Color.Parse("#808080"));
        // The rect counts texture pixels from the bottom left: columns and rows 4 to 7, the blue
        // quarter alone.
        var region = Picture(canvas, new Vector2(300, 400), Sprite.Create(picture, new Rect(4, 4, 4, 4), Vector2.Zero), Color.white);

        var liveSky = Color.Parse("#f0e0a0");
        var target = new RenderTexture(64, 64);
        var camera = new SceneObject("Portrait Camera").AddComponent<Camera>();
        // The middle of this camera's view runs level at height 10, over the box and the marker,
        // so the centre of its picture is plain background.
        camera.transform.position = new Vector3(0, 10, -30);
        camera.targetTexture = target;
        camera.backgroundColor = liveSky;
        var live = Picture(canvas, new Vector2(0, 100), Sprite.Create(target), Color.white);

        run.Frames(2);
        using (var shot = run.Shot())
        {
            AssertColour(Color.white, shot.At(Point(whole, 0.25f, 0.75f)));
            AssertColour(Color.blue, shot.At(Point(whole, 0.75f, 0.75f)));
            AssertColour(Color.red, shot.At(Point(whole, 0.5f, 0.25f)));
            AssertColour(Color.red * Color.Parse("#808080"), shot.At(Point(tinted, 0.5f, 0.25f)));
            // If the whole picture were drawn instead of the region, this lower left point would
            // be red.
            AssertColour(Color.blue, shot.At(Point(region, 0.2f, 0.2f)));
            AssertColour(Color.blue, shot.At(Point(region, 0.8f, 0.8f)));
            AssertColour(liveSky, shot.At(Point(live, 0.5f, 0.5f)));
        }
        Assert.Equal(0, run.MeasureDrawing(30).Bytes);

        // The picture itself is not touched, so the new colour can reach it only if the camera
        // draws into its target again.
        camera.backgroundColor = Color.Parse("#204080");
        run.Frames(1);
        using (var shot = run.Shot()) AssertColour(camera.backgroundColor, shot.At(Point(live, 0.5f, 0.5f)));

        // Nobody shows the picture any more: its GPU copy goes with the next sweeps.
        Assert.True(run.Backend.TexturesOnGpu >= 1);
        whole.sceneObject.SetActive(false);
        tinted.sceneObject.SetActive(false);
        region.sceneObject.SetActive(false);
        // At 0.02 s a frame this is 5 s of engine time. The live picture stays active while the
        // count must reach 0, so render targets are not part of that count.
        run.Frames(250);
        Assert.Equal(0, run.Backend.TexturesOnGpu);
    }

    static Image Picture(Transform parent, Vector2 position, Sprite sprite, Color colour)
    {
        var o = new SceneObject("Picture");
        o.transform.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        rt.anchoredPosition = position;
        rt.sizeDelta = new Vector2(200, 200);
        var image = o.AddComponent<Image>();
        image.sprite = sprite;
        image.color = colour;
        return image;
    }

    /// <summary>
    /// u and v are fractions of the width and height from the lower left corner: 0.25, 0.75 on a
    /// picture 100 pixels square is 25 pixels in and 75 up.
    /// </summary>
    static Vector2 Point(Image image, float u, float v)
    {
        var r = image.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(r.x + r.width * u, r.y + r.height * v);
    }

    static void AssertColour(Color expected, RlColor actual) =>
        Assert.True(Screenshot.Near(actual, expected, 6), $"expected {expected}, found {actual}");
}

[Collection(WindowCollection.Name)]
public sealed class ToastWindowTests
{
    [WindowFact]
    public void A_toast_is_drawn_over_the_scene_above_the_bottom_of_the_window_until_its_time_is_over()
    {
        using var run = new WindowRun();
        Toasts.Show(run.Ctx, "The last saved game is kept.");
        run.Frames(3);

        using (var shot = run.Shot())
        {
            // The panel's middle (text aside) sits 260 + 85 reference pixels above the bottom, half scale.
            Assert.True(Screenshot.Near(shot.At(60, (260 + 85) / 2f), Color.Parse("#2e3242"), 16), $"no toast panel: {shot.At(60, 172)}");
            // Pixel 400 is 800 reference units up, well above the toast.
            Assert.False(Screenshot.Near(shot.At(60, 400), Color.Parse("#2e3242"), 16), "the toast covers the middle of the window");
        }

        // 3 s later (the fixed frame time is 0.02 s) the toast is gone.
        run.Frames(160);
        // 163 frames, or 3.26 s, have now run.
        using var later = run.Shot();
        Assert.False(Screenshot.Near(later.At(60, (260 + 85) / 2f), Color.Parse("#2e3242"), 16), "the toast outlived its time");
    }
}
