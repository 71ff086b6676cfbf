/*
 * Checks how the window backend draws the 3D world, cameras and shader fallbacks, how the UI
 * follows a new window size, and that drawing allocates nothing. Each test makes a WindowRun,
 * changes its scene or shader, ticks frames and reads pixels from a shot or counters from the
 * backend. ScreenOf turns a world point into the pixel to sample, so the samples follow the
 * camera. Lit surfaces are judged by hue or against an earlier shot, unlit ones against their
 * exact colour within a small tolerance.
 */
using System.Numerics;
using Xunit.Abstractions;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Draws_the_lit_box_and_the_rounded_panel_with_its_text()
    {
        // Declared outside the using block so that the backend can still be asked for ShouldClose
        // after disposal.
        var run = new WindowRun();
        using (run)
        {
            var scene = run.Scene;
            run.Frames(4);
            Assert.Equal(new Vector2(540, 960), run.Ctx.Input.Pointer.screenSize);
            Assert.True(run.Backend.IsLit);
            Assert.True(run.Backend.HasShippedFont);
            Assert.Equal(2, run.Backend.MeshesDrawnLastFrame);
            Assert.Equal(2, run.Backend.UIItemsLastFrame);

            using var shot = run.Shot();
            Assert.Equal((540, 960), (shot.Width, shot.Height));
            Assert.True(Screenshot.Near(shot.At(5, 955), WindowScene.Sky, 2), $"sky is {shot.At(5, 955)}");

            // The box's front face (towards the camera, -z) is lit but keeps its hue.
            var front = shot.At(ScreenOf(scene, new Vector3(0, 0.2f, -1f)));
            AssertBoxHue(front);
            // The middle of the top face: the box has a side of 2, so its top is at y = 1.
            var top = shot.At(ScreenOf(scene, new Vector3(0, 1f, 0)));
            AssertBoxHue(top);
            Assert.NotEqual(front, top);   // faces turned differently to the light shade differently

            // Left-handed space kept: +x shows on the right, where the engine's camera maths puts it.
            var marker = ScreenOf(scene, scene.Marker.transform.position);
            // The box's middle is at x = 270, half the window's width. A mirrored x axis would put
            // the marker to the left of it.
            Assert.True(marker.X > 270 + 50 && marker.X < 540, $"the +x marker projects to {marker}");
            var m = shot.At(marker);
            Assert.True(m.G > m.R + 40 && m.G > m.B + 20, $"{m} at {marker} is not the marker's green");

            // The panel: unlit, its own colour, corners cut round; its label draws white glyphs on it.
            var panel = scene.Panel.GetScreenRect();
            // The corner radius of 48 units is 24 pixels here. 30 pixels in is past the curve, and
            // 20 up is below the label.
            Assert.True(Screenshot.Near(shot.At(panel.x + 30, panel.y + 20), WindowScene.PanelColour, 2), $"panel is {shot.At(panel.x + 30, panel.y + 20)}");
            // One pixel in from both edges is about 32.5 pixels from the centre of the corner's
            // circle, outside its radius of 24, so the sky shows.
            Assert.True(Screenshot.Near(shot.At(panel.x + 1, panel.y + 1), WindowScene.Sky, 2), "the corner should be rounded off");
            var label = scene.Label.GetScreenRect();
            // The label covers about 480 by 80 pixels, so every second pixel each way gives some
            // 9,600 samples. The count shows that glyphs are drawn, not which ones.
            var white = 0;
            for (var x = label.x; x < label.xMax; x += 2)
                for (var y = label.y; y < label.yMax; y += 2)
                    if (shot.At(x, y) is { R: > 235, G: > 235, B: > 235 }) white++;
            Assert.True(white > 50, $"only {white} text pixels found");

            // A quarter turn leaves a lit box looking the same only if its normals turn with it.
            scene.Box.transform.eulerAngles = new Vector3(0, 90, 0);
            run.Frames(1);
            using var turned = run.Shot();
            Assert.Equal(front, turned.At(ScreenOf(scene, new Vector3(0, 0.2f, -1f))));
            Assert.Equal(top, turned.At(ScreenOf(scene, new Vector3(0, 1f, 0))));
        }
        // Disposing the context disposes the backend too, and from then on it reports that it
        // should close.
        Assert.True(run.Backend.ShouldClose);
    }

    [WindowFact]
    public void A_shader_that_does_not_compile_leaves_the_world_drawn_unlit()
    {
        using var run = new WindowRun(brokenShader: "#version 330\nthis is not glsl\n");
        run.Frames(2);
        Assert.False(run.Backend.IsLit);
        using var shot = run.Shot();
        var p = shot.At(ScreenOf(run.Scene, new Vector3(0, 0.2f, -1f)));
        // Without light the pixel is the material's own colour, so it is compared directly and not
        // by hue.
        Assert.True(Screenshot.Near(p, WindowScene.BoxColour, 2), $"unlit box is {p}");
    }

    [WindowFact]
    public void Fog_turns_far_surfaces_to_its_colour()
    {
        using var run = new WindowRun();
        var fog = Color.Parse("#d0c0e0");
        var light = run.Scene.Light;
        light.fog = true;
        light.fogColor = fog;
        light.fogStart = 1f;
        light.fogEnd = 2f;   // the box is about 5 units away: wholly fogged
        run.Frames(1);
        using var shot = run.Shot();
        // At full fog neither the light nor the material matters, so the front face must match the
        // fog colour itself.
        var p = shot.At(ScreenOf(run.Scene, new Vector3(0, 0.2f, -1f)));
        Assert.True(Screenshot.Near(p, fog, 2), $"fogged box is {p}");
        Assert.True(Screenshot.Near(shot.At(5, 955), WindowScene.Sky, 2), "fog leaves the cleared sky alone");
    }

    [WindowFact]
    public void A_fog_shader_that_does_not_compile_draws_the_world_lit_without_fog()
    {
        // The bad line sits inside #ifdef FOG, so the shader still compiles without that symbol
        // and only the fog variant fails. The edit needs the exact text "void main()" in the
        // source; without it Replace changes nothing.
        var fogBroken = LitShader.FragmentSource.Replace("void main()", "#ifdef FOG\nthis is not glsl\n#endif\nvoid main()", StringComparison.Ordinal);
        using var run = new WindowRun(brokenShader: fogBroken);
        run.Frames(1);
        using var clear = run.Shot();
        // The colour before fog is switched on is the reference: the fallback must give exactly
        // the same pixel.
        var lit = clear.At(ScreenOf(run.Scene, new Vector3(0, 0.2f, -1f)));
        run.Scene.Light.fog = true;
        run.Scene.Light.fogEnd = 2f;
        run.Frames(2);
        Assert.True(run.Backend.IsLit);
        using var shot = run.Shot();
        Assert.Equal(lit, shot.At(ScreenOf(run.Scene, new Vector3(0, 0.2f, -1f))));
    }

    [WindowFact]
    public void Cameras_draw_by_depth_and_a_depth_only_camera_keeps_what_lies_below()
    {
        using var run = new WindowRun();
        var scene = run.Scene;
        // The main camera draws every layer but 5, and the overlay only layer 5, so each mesh
        // belongs to one camera.
        scene.Camera.cullingMask = ~(1 << 5);
        var overlay = new SceneObject("Overlay Camera");
        // With the same place and rotation as the main camera, ScreenOf holds for the overlay's
        // objects too.
        overlay.transform.position = scene.Camera.transform.position;
        overlay.transform.rotation = scene.Camera.transform.rotation;
        var cam = overlay.AddComponent<Camera>();
        // Keeps the colours already drawn but starts with fresh depth, so the red box no longer
        // hides what lies behind it.
        cam.clearFlags = CameraClearFlags.Depth;
        cam.cullingMask = 1 << 5;
        cam.depth = 1;
        var badge = new SceneObject("Badge") { layer = 5 };
        badge.transform.position = new Vector3(-1.5f, 1.9f, 0.5f);
        badge.transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
        badge.AddComponent<MeshRenderer>().material.color = WindowScene.MarkerColour;
        // Hidden behind the red box from the main camera's view, yet the overlay draws it on top.
        var hidden = new SceneObject("Hidden") { layer = 5 };
        // The sight line from the camera to this point enters the red box through its top at about
        // z = 0.43.
        hidden.transform.position = new Vector3(0, 0.2f, 3f);
        hidden.AddComponent<MeshRenderer>().material.color = Color.Parse("#2040ff");
        run.Frames(1);
        // Without the masks, two cameras and four meshes would give 8.
        Assert.Equal(4, run.Backend.MeshesDrawnLastFrame);   // box and marker, then badge and hidden box

        using var shot = run.Shot();
        Assert.True(Screenshot.Near(shot.At(5, 955), WindowScene.Sky, 2), "the overlay must not clear the colour");
        var b = shot.At(ScreenOf(scene, badge.transform.position));
        Assert.True(b.G > b.R + 40, $"badge is {b}");
        var h = shot.At(ScreenOf(scene, hidden.transform.position));
        Assert.True(h.B > h.R + 60, $"the overlay's box should cover the red one, found {h}");
    }

    [WindowFact]
    public void A_new_resolution_resizes_the_window_and_the_ui_follows()
    {
        using var run = new WindowRun();
        run.Frames(1);
        Assert.Equal(480f, run.Scene.Panel.GetScreenRect().width, 1);   // 960 reference units at scale 1/2
        Screen.SetResolution(720, 640);
        run.Frames(3);
        Assert.Equal(new Vector2(720, 640), run.Ctx.Input.Pointer.screenSize);
        var after = run.Scene.Panel.GetScreenRect();
        // The width alone would allow 720 / 1080 = 2/3, but the smaller ratio wins: 960 / 3 = 320.
        Assert.Equal(320f, after.width, 1);   // the height decides now: 640 / 1920 = 1/3
        Assert.Equal(360f, after.center.X, 1);   // still centred on the wider window
        Assert.Equal(2, run.Backend.UIItemsLastFrame);
    }

    [WindowFact]
    public void Five_hundred_boxes_draw_without_allocating()
    {
        using var run = new WindowRun();
        run.Scene.Camera.transform.position = new Vector3(0, 40, -36);
        run.Scene.Camera.transform.LookAt(new Vector3(0, 0, 6));
        for (var i = 0; i < 500; i++)
        {
            var o = new SceneObject("Box" + i);
            // 20 columns and 25 rows, 1.4 apart; i / 20 is a whole-number division. Box 47 is in
            // column 7, row 2, at x = -3.5, z = -7.2.
            o.transform.position = new Vector3(i % 20 * 1.4f - 13.3f, 0, i / 20 * 1.4f - 10f);
            var r = o.AddComponent<MeshRenderer>();
            r.material.color = Color.Lerp(Color.Parse("#f4b6c2"), Color.Parse("#a0d8c8"), i / 500f);
        }
        // Runs first so that first-use allocations fall outside the measurement.
        run.Frames(20);
        // The 500 boxes plus the scene's box and marker: the moved camera must have them all in
        // view.
        Assert.Equal(502, run.Backend.MeshesDrawnLastFrame);

        var (median, p99, allocated) = run.MeasureDrawing();
        // Times are only printed, as they depend on the machine. The 120 in the text repeats
        // MeasureDrawing's default and must change with it.
        output.WriteLine($"500 boxes, the scene and its panel: median {median:F2} ms, p99 {p99:F2} ms, {allocated} bytes over 120 frames");
        Assert.Equal(0, allocated);
    }

    static Vector2 ScreenOf(WindowScene scene, Vector3 world)
    {
        var p = scene.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Light changes how bright the red is, so only its lead over green and blue is checked. The
    /// sums are done in int, so adding 40 to a byte channel cannot wrap.
    /// </summary>
    static void AssertBoxHue(RlColor c) =>
        Assert.True(c.R > c.G + 40 && c.R > c.B + 40, $"{c} is not the box's red");
}
