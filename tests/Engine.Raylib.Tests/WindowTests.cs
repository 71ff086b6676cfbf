using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowTests(ITestOutputHelper output)
{
    static string TempPng() => Path.Combine(Path.GetTempPath(), "morvane-window-" + Guid.NewGuid().ToString("N") + ".png");

    static (EngineContext Ctx, RaylibBackend Backend) Open(string? brokenShader = null, int targetFps = 0)
    {
        var ctx = new EngineContext(new EngineOptions { Seed = 1, FixedFrameTime = 0.02f });
        var backend = brokenShader is null
            ? new RaylibBackend(540, 960, "window test", targetFps: targetFps)
            : new RaylibBackend(540, 960, "window test", false, targetFps, true, brokenShader);
        ctx.Loop.Backend = backend;   // disposed with the context
        return (ctx, backend);
    }

    [WindowFact]
    public void Draws_the_lit_box_and_the_rounded_panel_with_its_text()
    {
        var (ctx, backend) = Open();
        var png = TempPng();
        try
        {
            var scene = new WindowScene();
            for (var i = 0; i < 4; i++) ctx.Loop.Tick();
            Assert.Equal(new Vector2(540, 960), ctx.Input.Pointer.screenSize);
            Assert.True(backend.IsLit);
            Assert.True(backend.HasShippedFont);
            Assert.Equal(2, backend.MeshesDrawnLastFrame);
            Assert.Equal(2, backend.UIItemsLastFrame);
            backend.SaveScreenshot(png);

            using var shot = new Screenshot(png);
            Assert.Equal((540, 960), (shot.Width, shot.Height));
            Assert.True(Screenshot.Near(shot.At(5, 955), WindowScene.Sky, 2), $"sky is {shot.At(5, 955)}");

            // The box's front face (towards the camera, -z) is lit but keeps its hue.
            var front = shot.At(ScreenOf(scene, new Vector3(0, 0.2f, -1f)));
            AssertBoxHue(front);
            var top = shot.At(ScreenOf(scene, new Vector3(0, 1f, 0)));
            AssertBoxHue(top);
            Assert.NotEqual(front, top);   // faces turned differently to the light shade differently

            // Left-handed space kept: +x shows on the right, where the engine's camera maths puts it.
            var marker = ScreenOf(scene, scene.Marker.transform.position);
            Assert.True(marker.X > 270 + 50 && marker.X < 540, $"the +x marker projects to {marker}");
            var m = shot.At(marker.X, marker.Y);
            Assert.True(m.G > m.R + 40 && m.G > m.B + 20, $"{m} at {marker} of {shot.Width}x{shot.Height} is not the marker's green");

            // The panel: unlit, its own colour, corners cut round; its label draws white glyphs on it.
            var panel = scene.Panel.GetScreenRect();
            Assert.True(Screenshot.Near(shot.At(panel.x + 30, panel.y + 20), WindowScene.PanelColour, 2), $"panel is {shot.At(panel.x + 30, panel.y + 20)}");
            Assert.True(Screenshot.Near(shot.At(panel.x + 1, panel.y + 1), WindowScene.Sky, 2), "the corner should be rounded off");
            // A quarter turn leaves a lit box looking the same only if its normals turn with it.
            scene.Box.transform.eulerAngles = new Vector3(0, 90, 0);
            ctx.Loop.Tick();
            backend.SaveScreenshot(png);
            using var turned = new Screenshot(png);
            Assert.Equal(front, turned.At(ScreenOf(scene, new Vector3(0, 0.2f, -1f))));
            Assert.Equal(top, turned.At(ScreenOf(scene, new Vector3(0, 1f, 0))));

            var label = scene.Label.GetScreenRect();
            var white = 0;
            for (var x = label.x; x < label.xMax; x += 2)
                for (var y = label.y; y < label.yMax; y += 2)
                    if (shot.At(x, y) is { R: > 235, G: > 235, B: > 235 }) white++;
            Assert.True(white > 50, $"only {white} text pixels found");
        }
        finally
        {
            ctx.Dispose();
            File.Delete(png);
        }
        Assert.True(backend.ShouldClose);
    }

    [WindowFact]
    public void A_shader_that_does_not_compile_leaves_the_world_drawn_unlit()
    {
        var (ctx, backend) = Open(brokenShader: "#version 330\nthis is not glsl\n");
        var png = TempPng();
        try
        {
            var scene = new WindowScene();
            ctx.Loop.Tick();
            ctx.Loop.Tick();
            Assert.False(backend.IsLit);
            backend.SaveScreenshot(png);
            using var shot = new Screenshot(png);
            var p = shot.At(ScreenOf(scene, new Vector3(0, 0.2f, -1f)));
            Assert.True(Screenshot.Near(p, WindowScene.BoxColour, 2), $"unlit box is {p}");
        }
        finally
        {
            ctx.Dispose();
            File.Delete(png);
        }
    }

    [WindowFact]
    public void Five_hundred_boxes_draw_without_allocating()
    {
        var (ctx, backend) = Open();
        try
        {
            var scene = new WindowScene();
            scene.Camera.transform.position = new Vector3(0, 40, -36);
            scene.Camera.transform.LookAt(new Vector3(0, 0, 6));
            for (var i = 0; i < 500; i++)
            {
                var o = new SceneObject("Box" + i);
                o.transform.position = new Vector3(i % 20 * 1.4f - 13.3f, 0, i / 20 * 1.4f - 10f);
                var r = o.AddComponent<MeshRenderer>();
                r.material.color = Color.Lerp(Color.Parse("#f4b6c2"), Color.Parse("#a0d8c8"), i / 500f);
            }
            for (var i = 0; i < 20; i++) ctx.Loop.Tick();
            Assert.Equal(502, backend.MeshesDrawnLastFrame);

            const int frames = 120;
            var times = new double[frames];
            var sw = new Stopwatch();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                sw.Restart();
                backend.BeginFrame(ctx);
                backend.Render(ctx);
                sw.Stop();
                times[i] = sw.Elapsed.TotalMilliseconds;
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(times);
            output.WriteLine($"500 boxes, the scene and its panel: median {times[frames / 2]:F2} ms, p99 {times[frames * 99 / 100]:F2} ms, {allocated} bytes over {frames} frames");
            Assert.Equal(0, allocated);
        }
        finally
        {
            ctx.Dispose();
        }
    }

    [WindowFact]
    public void A_new_resolution_resizes_the_window_and_the_ui_follows()
    {
        var (ctx, backend) = Open();
        try
        {
            var scene = new WindowScene();
            ctx.Loop.Tick();
            Assert.Equal(480f, scene.Panel.GetScreenRect().width, 1);   // 960 reference units at scale 1/2
            Screen.SetResolution(720, 640);
            for (var i = 0; i < 3; i++) ctx.Loop.Tick();
            Assert.Equal(new Vector2(720, 640), ctx.Input.Pointer.screenSize);
            var after = scene.Panel.GetScreenRect();
            Assert.Equal(320f, after.width, 1);   // the height decides now: 640 / 1920 = 1/3
            Assert.Equal(360f, after.center.X, 1);   // still centred on the wider window
            Assert.Equal(2, backend.UIItemsLastFrame);
        }
        finally
        {
            ctx.Dispose();
        }
    }

    static Vector2 ScreenOf(WindowScene scene, Vector3 world)
    {
        var p = scene.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    static void AssertBoxHue(RlColor c) =>
        Assert.True(c.R > c.G + 40 && c.R > c.B + 40, $"{c} is not the box's red");
}
