/*
 * Writes a fonts.json into a temporary folder, loads it through ContentLoader and fetches fonts by
 * name with AssetLoader.LoadAsync. Callbacks arrive while EngineFixture advances frames, so
 * results are checked only after Frames. No font files are written: the test covers the asset's
 * fields, not glyphs.
 */
using Engine.Content;

namespace Engine.Tests.Fonts;

public sealed class FontAssetTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "fonts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    [Fact]
    public void An_authored_font_loads_on_a_later_frame_with_its_fallback_table_which_can_be_replaced()
    {
        Directory.CreateDirectory(Path.Combine(_root, "assets"));
        File.WriteAllText(Path.Combine(_root, "assets", "fonts.json"), """
        { "assets": [
          { "name": "Latin", "type": "Engine.FontAsset", "fields": { "file": "DejaVuSans.ttf", "fallbackFontTable": [ { "asset": "Greek" } ] } },
          { "name": "Greek", "type": "Engine.FontAsset", "fields": { "file": "greek/Greek.ttf" } },
          { "name": "Japanese", "type": "Engine.FontAsset", "fields": { "file": "NotoSansJP.ttf" } }
        ] }
        """);
        using var f = new EngineFixture();
        ContentLoader.LoadAll(f.Ctx, _root);
        FontAsset? loaded = null;
        // Starts false and becomes true only if the callback runs with null, so an unknown name
        // must still be answered.
        var missing = false;

        AssetLoader.LoadAsync<FontAsset>("Latin", font => loaded = font);
        AssetLoader.LoadAsync<FontAsset>("Korean", font => missing = font is null);
        // The callback must not run inside LoadAsync itself.
        Assert.Null(loaded);
        f.Frames(2);

        Assert.NotNull(loaded);
        Assert.Equal("DejaVuSans.ttf", loaded.file);
        Assert.Equal(["Greek"], loaded.fallbackFontTable.Select(x => x.Name));
        Assert.True(missing);
        Assert.Empty(f.Ctx.Assets.Get<FontAsset>("Greek").fallbackFontTable);

        // One list is given to two fonts, and both must return that same instance, so the setter
        // may not copy it.
        var shared = new List<FontAsset> { f.Ctx.Assets.Get<FontAsset>("Japanese") };
        loaded.fallbackFontTable = shared;
        f.Ctx.Assets.Get<FontAsset>("Greek").fallbackFontTable = shared;
        Assert.Same(loaded.fallbackFontTable, f.Ctx.Assets.Get<FontAsset>("Greek").fallbackFontTable);
    }
}
