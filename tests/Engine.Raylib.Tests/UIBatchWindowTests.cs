/*
 * Checks that batching the UI into a few draw calls leaves every pixel as it is when the items are
 * drawn one by one. Build fills the canvas with overlapping, partly filled and clipped items; the
 * test then takes one screenshot batched and one in order, and counts the differences. A second
 * test covers what lets plain shapes and text share a texture: a white square in the font atlas
 * that no glyph may touch. The remaining helpers make nodes, small pictures and styled items.
 */
using System.Numerics;
using Engine.UI;
using Xunit.Abstractions;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class UIBatchWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// A busy screen: cards whose icons, badges and labels lie over one another, progress bars filled to odd
    /// shares at odd sizes (rounded and square), and a scrolled list cut at both ends, in two pictures and a shared one.
    /// </summary>
    static void Build(Transform canvas)
    {
        // Two separate textures, so icons that use different ones cannot simply be drawn from the
        // same picture.
        var a = Picture(Color.Parse("#c83c3c"), Color.Parse("#f0f0f0"));
        var b = Picture(Color.Parse("#3c8c50"), Color.Parse("#202020"));
        for (var i = 0; i < 3; i++)
        {
            var at = new Vector2(-330 + i * 330, 760);
            Node(canvas, at, new(300, 200)).AddComponent<Image>().Set(Color.Parse("#fafafa"), radius: 40);
            Node(canvas, at + new Vector2(-60, 0), new(120, 120)).AddComponent<Image>().sprite = Sprite.Create(i == 1 ? b : a);
            // The badge overlaps the icon and carries its own text, so drawing these in the wrong
            // order would change the pixels.
            Node(canvas, at + new Vector2(-10, 50), new(44, 44)).AddComponent<Image>().Set(Color.Parse("#e04040"), radius: 22);
            Node(canvas, at + new Vector2(-10, 50), new(44, 44)).AddComponent<Text>().Set("!", 32, Color.white);
            Node(canvas, at + new Vector2(70, -10), new(150, 80)).AddComponent<Text>().Set("0" + i + ":5" + i, 40, Color.Parse("#303040"));
        }
        for (var k = 0; k < 12; k++)
        {
            // Two columns of six bars. The fractional steps put edges between pixels, where a
            // small shift in batching would show: bar 3 is at (250, 432.7) and 321.9 wide.
            var at = new Vector2(-250 + k % 2 * 500, 470 - k / 2 * 37.3f);
            var size = new Vector2(300 + k * 7.3f, 12 + k % 3 * 3.7f);
            Node(canvas, at, size).AddComponent<Image>().Set(Color.Parse("#d8d8e0"), radius: k % 4 == 3 ? 0 : 12);
            var fill = Node(canvas, at, size).AddComponent<Image>();
            fill.Set(Color.Parse("#f0a030"), radius: k % 4 == 3 ? 0 : 12);
            fill.fillMethod = ImageFillMethod.Horizontal;
            // Bars 4 and 9 fill from the other end.
            fill.fillOrigin = k % 5 == 4 ? 1 : 0;
            // Shares run from about 0.03 for bar 0 to about 0.95 for bar 11, so no bar is quite
            // empty or full.
            fill.fillAmount = (k + 0.37f) / 12f;
        }
        var square = Node(canvas, new(430, 300), new(60, 200)).AddComponent<Image>();
        square.Set(Color.Parse("#5080d0"), radius: 0);
        square.fillMethod = ImageFillMethod.Vertical;
        square.fillAmount = 0.613f;

        var view = Node(canvas, new(0, -300), new(800, 500));
        view.AddComponent<Image>().Set(Color.Parse("#eef0f4"), radius: 30);
        var list = view.AddComponent<ScrollRect>();
        // The content is 1200 high in a view of 500, so part of it has to be clipped.
        var content = Node(view.transform, Vector2.Zero, new(800, 1200));
        list.content = content.GetComponent<RectTransform>();
        for (var r = 0; r < 8; r++)
        {
            // Row centres run from 533.3 down to -446.7. With the content centred, the view
            // reaches from 250 to -250, so rows 2 and 6 are cut by its edges and rows 0, 1 and 7
            // lie outside.
            var at = new Vector2(0, 450 - r * 140 + 83.3f);
            Node(content.transform, at, new(760, 120)).AddComponent<Image>().Set(Color.Parse("#ffffff"), radius: 24);
            Node(content.transform, at + new Vector2(-300, 0), new(90, 90)).AddComponent<Image>().sprite = Sprite.Create(r % 2 == 0 ? a : b);
            Node(content.transform, at + new Vector2(60, 0), new(500, 100)).AddComponent<Text>().Set("Row " + r + " rent 1,250", 44, Color.Parse("#202830"));
        }
        // A fully transparent text and one far off to the side: neither should leave a mark in
        // either way of drawing.
        Node(canvas, new(0, -700), new(400, 100)).AddComponent<Text>().Set("unseen", 40, new Color(0, 0, 0, 0));
        Node(canvas, new(2000, 0), new(400, 100)).AddComponent<Text>().Set("off the window", 40, Color.white);
    }

    [WindowTheory]
    [InlineData(false, false, 9)]
    [InlineData(true, false, 9)]
    // Where the clip shader is not to be had, every clip that cuts something takes a scissor and a batch of its own.
    [InlineData(false, true, 33)]
    [InlineData(true, true, 33)]
    public void Batched_items_draw_the_same_pixels_as_drawn_one_by_one_in_a_few_calls(bool msaa, bool scissorsOnly, int calls)
    {
        using var run = new WindowRun(msaa: msaa);
        run.Backend.UIClipsWithScissorsOnly = scissorsOnly;
        run.Scene.Box.sceneObject.SetActive(false);
        // The panel's parent is the canvas, so the new items join the scene's existing UI.
        Build(run.Scene.Panel.transform.parent!);
        run.Frames(2);
        Assert.NotNull(run.Backend.Font.White);
        var items = run.Backend.UIItemsLastFrame;
        var drawn = run.Backend.UIDrawCallsLastFrame;
        output.WriteLine($"{items} items in {drawn} draw calls (msaa {msaa}, scissors only {scissorsOnly}, samples {run.Backend.UISampleMargin} inside a pixel)");
        // Raylib keeps the multisampling flag of an earlier window in the process, so only the multisampled case is sure.
        if (msaa) Assert.InRange(run.Backend.UISampleMargin, 0.01f, 0.49f);
        // The limit is an upper bound, and at least one call proves that something was drawn at
        // all.
        Assert.InRange(drawn, 1, calls);

        using var batched = run.Shot();
        // The same scene is drawn again with batching off. The switch goes back afterwards, so
        // that the allocation check below measures the batched path.
        run.Backend.DrawsUIInOrder = true;
        using var inOrder = run.Shot();
        run.Backend.DrawsUIInOrder = false;
        var (count, first) = batched.Differences(inOrder);
        // No tolerance here: a single differing pixel fails, and the message gives the first one.
        Assert.True(count == 0, $"{count} pixels differ, the first at {first}");

        Assert.Equal(0, run.MeasureDrawing(30).Bytes);
    }

    [WindowFact]
    public void The_white_square_lies_clear_of_every_glyph_in_both_bakes()
    {
        using var run = new WindowRun();
        var font = run.Backend.Font;
        AssertClear(font);
        // The Cyrillic text forces the second bake, which may lay the atlas out anew, so the check
        // is run again on the new rectangles.
        font.EnsureGlyphs("Жильцы");   // bakes the rest of the scripts
        Assert.True(font.Has('Ж'));
        AssertClear(font);
    }

    static void AssertClear(FontAtlas font)
    {
        // Read afresh on each call, so the square is the one that belongs to the current bake.
        var white = Assert.NotNull(font.White);
        // The block the square was painted in the middle of: nothing else may touch it, at any mipmap a text uses.
        var block = white.Width * 4;
        // The block is four times as wide as the square and must start at a multiple of its own
        // size; a square 4 wide, for example, needs a block of 16 at 0, 16, 32 and so on. Aligned
        // like that, it shrinks to whole texels of its own in the smaller mipmaps.
        var bx = white.X - block / 2;
        var by = white.Y - block / 2;
        Assert.True(bx >= 0 && by >= 0 && bx % block == 0 && by % block == 0, $"block at {bx},{by} of {block}");
        foreach (var rec in font.GlyphRects)
        {
            var pad = FontAtlas.GlyphPadding;
            // A glyph is clear if, with its padding, it lies wholly to the left, right, above or
            // below the block. Sharing an edge is allowed.
            var clear = rec.X + rec.Width + pad <= bx || rec.X - pad >= bx + block || rec.Y + rec.Height + pad <= by || rec.Y - pad >= by + block;
            Assert.True(clear, $"a glyph at {rec.X},{rec.Y} meets the white block at {bx},{by}");
        }
    }

    static SceneObject Node(Transform parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject("Item");
        o.transform.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return o;
    }

    static Texture2D Picture(Color inside, Color rim)
    {
        var t = new Texture2D(16, 16);
        // The rim colour covers the border and the diagonals where x + y is a multiple of 5, so a
        // shifted or flipped sample changes the picture.
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
                t.SetPixel(x, y, x is 0 or 15 || y is 0 or 15 ? rim : (x + y) % 5 == 0 ? rim : inside);
        // Pixels are set one at a time first and applied together once the picture is complete.
        t.Apply();
        return t;
    }
}

/// <summary>
/// Shorthands for this file alone that set several properties at once, so each item in Build fits
/// on one line.
/// </summary>
file static class Setup
{
    public static void Set(this Image image, Color colour, float radius)
    {
        image.color = colour;
        image.cornerRadius = radius;
    }

    public static void Set(this Text text, string value, float size, Color colour)
    {
        text.text = value;
        text.fontSize = size;
        text.color = colour;
        text.alignment = TextAnchor.MiddleLeft;
    }
}
