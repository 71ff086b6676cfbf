/*
 * Checks text drawing in a real window: when the font bakes its glyphs, and where text in the
 * world appears. The first test draws straight from a font atlas of its own between a begin and an
 * end of the frame. The second puts a label in the scene and counts near-white pixels around its
 * projected position, as it is anchored differently and then placed behind the box.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class TextMeshWindowTests
{
    [WindowFact]
    public void The_font_bakes_its_other_scripts_the_first_time_a_text_needs_them()
    {
        using var run = new WindowRun();
        using var font = new FontAtlas(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf"));
        // Plain and accented Latin letters and the euro sign are there from the start, while
        // Cyrillic is not.
        Assert.True(font.Has('a') && font.Has('\u00e9') && font.Has('\u20ac'));
        Assert.False(font.Has('\u0416'));

        Raylib_cs.Raylib.BeginDrawing();
        font.Draw("Rent 1,250", 0, 0, 200, 40, 24, TextAnchor.MiddleCenter, Raylib_cs.Color.White);
        // Text that the first bake already covers must not set off the second.
        Assert.False(font.Has('\u0416'));
        font.Draw("\u0416\u0438\u043b\u044c\u0451 \u0141\u00f3d\u017a", 0, 0, 200, 40, 24, TextAnchor.MiddleCenter, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndDrawing();

        // The later bake has to keep the earlier glyphs as well, so 'a' is checked again.
        Assert.True(font.Has('\u0416') && font.Has('\u0141') && font.Has('a'));
    }

    [WindowFact]
    public void World_text_shows_at_its_point_from_a_buffer_and_hides_behind_the_box()
    {
        using var run = new WindowRun();
        var cam = run.Scene.Camera;
        var label = new SceneObject("Plate").AddComponent<TextMesh>();
        label.transform.position = new Vector3(0, 1.6f, -1.5f);      // above the box's front edge
        label.characterSize = 0.6f;
        label.color = Color.white;
        var buffer = "0000".ToCharArray();
        // Only the first two of the buffer's four characters are shown.
        label.SetCharArray(buffer, 2);
        run.Frames(2);
        Assert.Equal(1, run.Backend.TextMeshesDrawnLastFrame);

        var at = Screen(cam, label.transform.position);
        var shown = WhitePixels(run, at, 60);
        Assert.True(shown > 40, $"only {shown} text pixels");

        // Anchored at its left, the same text moves right of the point.
        label.anchor = TextAnchor.MiddleLeft;
        run.Frames(1);
        // Each area is 60 pixels wide and centred 40 away from the point, so it stops 10 short of
        // it: the left one should be nearly empty and the right one hold text.
        Assert.True(WhitePixels(run, at - new Vector2(40, 0), 30) < shown / 4);
        Assert.True(WhitePixels(run, at + new Vector2(40, 0), 30) > 20);

        Assert.Equal(0, run.MeasureDrawing(30).Bytes);
        label.anchor = TextAnchor.MiddleCenter;
        // The text is also made smaller, so that the box can cover all of it.
        label.characterSize = 0.3f;
        label.transform.position = new Vector3(0, 0.2f, 2f);          // behind the box from the camera
        run.Frames(1);
        Assert.Equal(0, WhitePixels(run, Screen(cam, label.transform.position), 40));
    }

    static Vector2 Screen(Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    static int WhitePixels(WindowRun run, Vector2 centre, int half)
    {
        // Each call takes a screenshot of its own, so a change to the label needs a frame run
        // before counting.
        using var shot = run.Shot();
        var n = 0;
        for (var x = centre.X - half; x < centre.X + half; x++)
            for (var y = centre.Y - half; y < centre.Y + half; y++)
                if (shot.At(x, y) is { R: > 235, G: > 235, B: > 235 }) n++;
        return n;
    }
}
