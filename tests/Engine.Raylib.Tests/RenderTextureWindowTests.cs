using System.Numerics;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class RenderTextureWindowTests
{
    [WindowFact]
    public void A_render_texture_read_back_holds_what_its_camera_drew_the_right_way_up()
    {
        using var run = new WindowRun();
        var scene = run.Scene;
        var portraitSky = Color.Parse("#f0e0a0");
        var target = new RenderTexture(96, 128);
        var o = new SceneObject("Portrait Camera");
        o.transform.position = scene.Camera.transform.position;
        o.transform.rotation = scene.Camera.transform.rotation;
        var cam = o.AddComponent<Camera>();
        cam.targetTexture = target;
        cam.backgroundColor = portraitSky;
        run.Frames(2);

        var picture = new Texture2D(96, 128);
        target.ReadPixels(picture);
        Assert.True(Near(portraitSky, picture.GetPixel(2, 125)), $"corner is {picture.GetPixel(2, 125)}");
        var box = Pixel(picture, cam, new Vector3(0, 0.2f, -1f));
        Assert.True(box.r > box.g + 0.15f && box.r > box.b + 0.15f, $"{box} is not the box's red");
        // The green marker sits up and to the right: read back with rows from the bottom, it is found there.
        var marker = Pixel(picture, cam, scene.Marker.transform.position);
        Assert.True(marker.g > marker.r + 0.15f, $"{marker} is not the marker's green");

        Assert.Equal(0, run.MeasureDrawing(30).Bytes);               // drawing the target every frame allocates nothing
        // The window itself still shows the main camera's sky.
        using (var shot = run.Shot()) Assert.True(Screenshot.Near(shot.At(5, 955), WindowScene.Sky, 2));

        // Rendered on demand, outside the frame, with a new background.
        cam.backgroundColor = Color.Parse("#202060");
        cam.Render();
        target.ReadPixels(picture);
        Assert.True(Near(cam.backgroundColor, picture.GetPixel(2, 125)), $"corner is {picture.GetPixel(2, 125)}");

        // Raylib's own decoder reads the engine's PNG back to the same pixels.
        var png = picture.EncodeToPNG();
        using var decoded = Decode(png);
        Assert.Equal((96, 128), (decoded.Width, decoded.Height));
        var p = decoded.At(48, 64);
        var q = picture.GetPixel(48, 64);
        Assert.Equal((Color.ToByte(q.r), Color.ToByte(q.g), Color.ToByte(q.b)), (p.R, p.G, p.B));

        target.Release();
        run.Frames(1);
        Assert.True(target.isReleased);
    }

    static Screenshot Decode(byte[] png)
    {
        var path = Path.Combine(Path.GetTempPath(), "morvane-rt-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(path, png);
        try { return new Screenshot(path); }
        finally { File.Delete(path); }
    }

    static Color Pixel(Texture2D t, Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        return t.GetPixel((int)p.X, (int)p.Y);
    }

    static bool Near(Color a, Color b) =>
        Math.Abs(a.r - b.r) < 0.02f && Math.Abs(a.g - b.g) < 0.02f && Math.Abs(a.b - b.b) < 0.02f;
}
