/*
 * Checks the way of a picture from pixels to PNG bytes, through a content folder and into a
 * sprite. Seeded noise textures are encoded, then either decoded directly, sometimes after damage,
 * or written under the temporary root, where ContentLoader.LoadAll finds them by the names in the
 * template JSON. The last two tests use no files and look only at the rectangle a sprite is drawn
 * in or covers. Tests that need scene objects or a loader create an EngineContext first and
 * dispose it at the end.
 */
using System.Numerics;
using Engine.Content;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>Pictures read from PNG bytes and from the content's textures, and how an image lays one out.</summary>
public sealed class PictureTests : TempContent
{
    /// <summary>
    /// NextBytes writes straight into the texture's pixel storage, alpha included. The same seed
    /// gives the same picture within a run, so a failure can be repeated.
    /// </summary>
    static Texture2D Noise(int w, int h, int seed)
    {
        var t = new Texture2D(w, h);
        new Random(seed).NextBytes(t.pixels);
        return t;
    }

    [Fact]
    public void A_png_reads_back_with_the_size_and_the_pixels_it_was_written_with()
    {
        var original = Noise(37, 21, 5);
        Assert.True(Texture2D.TryLoadPng(original.EncodeToPNG(), out var read));
        Assert.Equal((37, 21), (read.width, read.height));
        Assert.True(read.pixels.SequenceEqual(original.pixels));
        Assert.True(read.version > 0, "a loaded picture is applied, so the backend uploads it");
    }

    /// <summary>
    /// The offsets follow the PNG layout: 8 signature bytes, then the IHDR chunk at 8 to 32 with
    /// its CRC at 29, then IDAT with its data from 41. Byte 50 is therefore compressed pixel data.
    /// Cutting 20 bytes removes the 12-byte IEND, the 4-byte IDAT CRC and 4 data bytes.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "one flipped byte inside the pixel data", b => { b[50] ^= 0x10; return b; } },
        { "a flipped byte in the header's checksum", b => { b[29] ^= 0x01; return b; } },
        { "cut before the end", b => b[..(b.Length - 20)] },
        { "not a png at all", _ => [1, 2, 3, 4] },
        { "empty", _ => [] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_bytes_give_no_picture(string what, Func<byte[], byte[]> damage)
    {
        var bytes = damage(Noise(16, 16, 1).EncodeToPNG());
        Assert.False(Texture2D.TryLoadPng(bytes, out var t), what);
        Assert.Null(t);
    }

    /// <summary>
    /// The string form of the field covers the whole 64x32 sheet, while the object form picks its
    /// right half. Both must resolve to the texture instance that the loader returns for that path.
    /// </summary>
    [Fact]
    public void Fields_naming_a_png_share_one_picture_and_a_region_keeps_its_rectangle()
    {
        WritePng("textures/icons/sheet.png", Noise(64, 32, 2));
        Write("templates/Card.json", """
        { "name": "Card", "components": [
          { "type": "RectTransform" },
          { "type": "Engine.UI.Image", "fields": { "sprite": "icons/sheet.png" } } ],
          "children": [ { "name": "Face", "components": [ { "type": "RectTransform" },
            { "type": "Engine.UI.Image", "fields": { "sprite": { "texture": "icons/sheet.png", "rect": [32, 0, 32, 32], "pivot": [0, 0] } } } ] } ] }
        """);
        using var ctx = new EngineContext();
        var loader = ContentLoader.LoadAll(ctx, _root);
        var card = loader.Template("Card");
        var whole = card.GetComponent<Image>()!.sprite!;
        var face = card.transform.Find("Face")!.sceneObject.GetComponent<Image>()!.sprite!;
        Assert.Same(whole.texture, face.texture);
        Assert.Same(whole.texture, loader.Texture("icons/sheet.png"));
        Assert.Equal(new Rect(0, 0, 64, 32), whole.rect);
        Assert.Equal(new Rect(32, 0, 32, 32), face.rect);
        Assert.Equal(Vector2.Zero, face.pivot);
    }

    /// <summary>
    /// The value is a JSON fragment with its own quotes, pasted as it stands into the template. The
    /// rectangle case is one pixel too wide: 9 across an 8-pixel picture.
    /// </summary>
    [Theory]
    [InlineData("\"icons/missing.png\"", "cannot read")]
    [InlineData("\"../outside.png\"", "not a PNG path inside textures/")]
    [InlineData("\"icons/broken.png\"", "not a readable PNG")]
    [InlineData("{ \"texture\": \"icons/ok.png\", \"rect\": [0, 0, 9, 4] }", "not inside")]
    public void A_bad_picture_fails_the_load_naming_the_field(string value, string message)
    {
        WritePng("textures/icons/ok.png", Noise(8, 8, 3));
        var broken = Noise(8, 8, 4).EncodeToPNG();
        // Byte 40 is the last letter of the IDAT chunk's type, so the file exists and starts like
        // a PNG but cannot be decoded.
        broken[40] ^= 0xFF;
        Directory.CreateDirectory(Path.Combine(_root, "textures/icons"));
        File.WriteAllBytes(Path.Combine(_root, "textures/icons/broken.png"), broken);
        Write("templates/Card.json", $$"""
        { "name": "Card", "components": [ { "type": "RectTransform" }, { "type": "Engine.UI.Image", "fields": { "sprite": {{value}} } } ] }
        """);
        using var ctx = new EngineContext();
        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadAll(ctx, _root));
        Assert.Contains(message, e.Message);
        Assert.Contains("sprite", e.Message);
    }

    /// <summary>
    /// With proportions kept, the square sprite is limited by the height: 100 by 100, with the
    /// spare 100 of width split into 50 on each side.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 200, 100)]
    [InlineData(true, 50, 0, 100, 100)]
    public void An_image_stretches_its_sprite_or_keeps_its_proportions_centred(bool keep, float x, float y, float w, float h)
    {
        using var ctx = new EngineContext();
        var image = new SceneObject("Icon").AddComponent<Image>();
        image.sprite = Sprite.Create(new Texture2D(32, 32));
        image.preserveAspect = keep;
        Assert.Equal(new Rect(x, y, w, h), image.SpriteRect(new Rect(0, 0, 200, 100)));
    }

    [Fact]
    public void A_live_sprite_follows_its_render_texture_and_stops_drawing_when_it_is_released()
    {
        using var ctx = new EngineContext();
        var target = new RenderTexture(30, 40);
        var live = Sprite.Create(target);
        // The sprite was created at 30x40, so a width of 60 in its rectangle shows that it reads
        // the target's size anew.
        target.width = 60;
        Assert.Equal(new Rect(0, 0, 60, 40), live.rect);
        Assert.True(live.IsDrawable);
        target.Release();
        Assert.False(live.IsDrawable);
    }

    void WritePng(string rel, Texture2D t)
    {
        var p = Path.Combine(_root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllBytes(p, t.EncodeToPNG());
    }
}
