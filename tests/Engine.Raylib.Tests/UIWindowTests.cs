using System.Numerics;
using Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class UIWindowTests
{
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
        run.Backend.ReadsMouse = false;
        var canvas = run.Scene.Panel.transform.parent!;
        var face = Color.Parse("#f0c040");
        var image = Panel(canvas, "Button", new(0, 600), new(400, 200), face);
        var button = image.sceneObject.AddComponent<Button>();
        var pressed = Color.Parse("#808080");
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
        using (var shot = run.Shot()) AssertColour(face * pressed, shot.At(at));
        Assert.Equal(0, clicks);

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
            AssertColour(widget, shot.At(before));
            AssertColour(widget, shot.At(before + new Vector2(width * 0.4f, 0)));
            Assert.False(Screenshot.Near(shot.At(before + new Vector2(width * 0.6f, 0)), widget, 30), "the panel is wider than it should be");
        }

        mover.transform.position = new Vector3(0.6f, 0.5f, -3f);     // nearer the camera: drawn larger
        run.Frames(2);
        var after = ScreenOf(cam, mover.transform.position + canvas.followOffset);
        Assert.True(Vector2.Distance(before, after) > 100, $"{before} to {after}");
        Assert.True(panel.GetComponent<RectTransform>()!.GetScreenRect().width > width * 1.2f);
        using (var shot = run.Shot())
        {
            AssertColour(widget, shot.At(after));
            Assert.False(Screenshot.Near(shot.At(before), widget, 30), "the panel stayed behind");
        }

        Assert.Equal(0, run.MeasureDrawing(30).Bytes);
        mover.transform.position = new Vector3(0, 3, -8);             // behind the camera: hidden
        run.Frames(1);
        Assert.Equal(2, run.Backend.UIItemsLastFrame);                 // the scene's own panel and label only
    }

    static Vector2 ScreenOf(Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    static void AssertColour(Color expected, RlColor actual) =>
        Assert.True(Screenshot.Near(actual, expected, 3), $"expected {expected}, found {actual}");
}
