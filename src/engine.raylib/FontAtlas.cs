using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// The shipped TTF baked at one size for the scripts the game shows, drawn glyph by glyph from a
/// direct look-up table so text costs no allocation and no per-glyph search.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    public const int BakeSize = 64;
    const int TableSize = 0x2800;

    Font _font;
    readonly string _path;
    bool _owned;
    readonly int[] _glyphOf = new int[TableSize];   // codepoint -> glyph index + 1; 0 = missing
    float[] _advance = [];
    int _fallback;
    int[] _codepoints = new int[256];
    bool _complete;

    public bool IsShippedFont => _owned;

    /// <summary>
    /// Bakes what nearly every text needs (ASCII, Latin-1, a few marks) at once; the rest of the
    /// scripts are baked in the first time a text shows one of their letters, so the start waits for a
    /// quarter of the glyphs. The glyphs come from <paramref name="rasterised"/> when it was started
    /// before the window opened (<see cref="Rasterise"/>); only the atlas's upload is left here.
    /// </summary>
    public FontAtlas(string path, Task<Rasterised?>? rasterised = null)
    {
        _path = path;
        var ready = rasterised?.GetAwaiter().GetResult();
        if (ready is { } r) Adopt(r);
        else Bake(complete: false);
    }

    /// <summary>Glyphs and their packed atlas image, made without the GPU; the atlas is not uploaded yet.</summary>
    internal sealed class Rasterised
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Image Atlas;
        public bool Complete;
        /// <summary>A solid white square painted into a free part of the atlas, or none where no part was free.</summary>
        public Rectangle? White;
    }

    /// <summary>
    /// Rasterises the first bake's glyphs and packs them, as Raylib's own loading does but without the upload, so it
    /// can run on a worker beside the window's opening. Null when the file is missing or unreadable.
    /// </summary>
    internal static Task<Rasterised?> Rasterise(string path) => Task.Run(() => RasteriseNow(path, complete: false, mipmaps: true));

    /// <param name="mipmaps">Makes the mipmaps on the processor; made by the GPU driver they cost about 90 ms on a software renderer.</param>
    static Rasterised? RasteriseNow(string path, bool complete, bool mipmaps)
    {
        if (!File.Exists(path)) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        var codepoints = Codepoints(complete);
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(d, data.Length, BakeSize, c, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BakeSize, GlyphPadding, 0);
        // Glyph images cut from the atlas, as a font loaded whole holds them.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib_cs.Raylib.ImageFromImage(atlas, recs[i]);
        }
        var white = PaintWhite(atlas);
        if (mipmaps) Raylib_cs.Raylib.ImageMipmaps(&atlas);
        return new Rasterised { Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Atlas = atlas, Complete = complete, White = white };
    }

    /// <summary>
    /// Paints a white square into an empty block of the atlas so plain shapes can be drawn from the font's texture,
    /// in the same batch as the text. The square fills a quarter of the block's width in its middle on a
    /// boundary of its own size, so neither the glyphs' filtering nor their mipmaps down to a letter a pixel
    /// tall reach it. The atlas holds grey and alpha.
    /// </summary>
    static Rectangle? PaintWhite(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return null;
        var pixels = (byte*)atlas.Data;
        foreach (var block in (ReadOnlySpan<int>)[128, 64])
            for (var by = atlas.Height - block; by >= 0; by -= block)
                for (var bx = atlas.Width - block; bx >= 0; bx -= block)
                {
                    if (!Empty(pixels, atlas.Width, bx, by, block)) continue;
                    var side = block / 4;
                    int x0 = bx + block / 2, y0 = by + block / 2;
                    for (var y = y0; y < y0 + side; y++)
                        for (var x = x0; x < x0 + side; x++)
                        {
                            pixels[(y * atlas.Width + x) * 2] = 255;
                            pixels[(y * atlas.Width + x) * 2 + 1] = 255;
                        }
                    return new Rectangle(x0, y0, side, side);
                }
        return null;
    }

    static bool Empty(byte* pixels, int width, int x0, int y0, int block)
    {
        for (var y = y0; y < y0 + block; y++)
            for (var x = x0; x < x0 + block; x++)
                if (pixels[(y * width + x) * 2 + 1] != 0) return false;
        return true;
    }

    // Raylib's padding around each glyph of a TTF atlas.
    internal const int GlyphPadding = 4;

    void Adopt(Rasterised r)
    {
        _complete = r.Complete;
        _font = new Font
        {
            BaseSize = BakeSize,
            GlyphCount = r.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = r.Glyphs,
            Recs = r.Recs,
            Texture = Raylib_cs.Raylib.LoadTextureFromImage(r.Atlas),
        };
        Raylib_cs.Raylib.UnloadImage(r.Atlas);
        _owned = Raylib_cs.Raylib.IsFontValid(_font);
        if (!_owned)
        {
            Raylib_cs.Raylib.UnloadFont(_font);
            UseBuiltIn();
            return;
        }
        if (_font.Texture.Mipmaps <= 1) Raylib_cs.Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib_cs.Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        White = r.White;
        Index();
    }

    void Bake(bool complete)
    {
        if (_owned) Raylib_cs.Raylib.UnloadFont(_font);
        _owned = false;
        // The mipmaps come from the GPU driver here, as they always did for a bake on the main thread.
        if (RasteriseNow(_path, complete, mipmaps: false) is { } r) Adopt(r);
        else UseBuiltIn();
    }

    void UseBuiltIn()
    {
        Log.Warning($"font '{_path}' could not be loaded; using the built-in font");
        _owned = false;
        _font = Raylib_cs.Raylib.GetFontDefault();
        _complete = true;
        White = null;
        Index();
    }

    /// <summary>The atlas the text is drawn from; it changes when the rest of the scripts are baked in.</summary>
    internal Raylib_cs.Texture2D Texture => _font.Texture;

    /// <summary>A solid white part of <see cref="Texture"/> for plain shapes, in texels; none on the built-in font, whose
    /// texture Raylib draws its shapes from already.</summary>
    internal Rectangle? White { get; private set; }

    /// <summary>Each glyph's part of the atlas, its padding aside.</summary>
    internal ReadOnlySpan<Rectangle> GlyphRects => new(_font.Recs, _font.GlyphCount);

    void Index()
    {
        Array.Clear(_glyphOf);
        _advance = new float[_font.GlyphCount];
        for (var i = 0; i < _font.GlyphCount; i++)
        {
            var g = _font.Glyphs[i];
            _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[i].Width;
            if ((uint)g.Value < TableSize && _glyphOf[g.Value] == 0) _glyphOf[g.Value] = i + 1;
        }
        _fallback = Math.Max(0, Lookup('?'));
    }

    static int[] Codepoints(bool complete)
    {
        var list = new List<int>();
        void Range(int from, int to) { for (var c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);       // ASCII
        Range(0xA0, 0xFF);       // Latin-1
        if (complete)
        {
            Range(0x100, 0x17F);     // Latin Extended-A
            Range(0x400, 0x45F);     // Cyrillic
        }
        foreach (var c in "\u2013\u2014\u2018\u2019\u201A\u201C\u201D\u201E\u2022\u2026\u20AC\u20BD\u2122\u2190\u2191\u2192\u2193\u2605\u2606\u2713\u2715\u2764")
            list.Add(c);
        return [.. list];
    }

    /// <summary>Whether the atlas holds the letter now (not the stand-in '?').</summary>
    internal bool Has(int codepoint) => Lookup(codepoint) >= 0;

    /// <summary>Bakes the rest of the scripts before a text that needs one of their letters is laid out.</summary>
    internal void EnsureGlyphs(ReadOnlySpan<char> text)
    {
        if (_complete) return;
        foreach (var c in text)
            if (c is >= '\u0100' and <= '\u045F' && Lookup(c) < 0)
            {
                Bake(complete: true);
                return;
            }
    }

    int Lookup(int codepoint) => (uint)codepoint < TableSize ? _glyphOf[codepoint] - 1 : -1;

    int GlyphOf(int codepoint)
    {
        var g = Lookup(codepoint);
        return g >= 0 ? g : _fallback;
    }

    /// <summary>Turns text into codepoints in a reused buffer; answers how many.</summary>
    int Decode(ReadOnlySpan<char> text)
    {
        if (_codepoints.Length < text.Length) _codepoints = new int[Math.Max(text.Length, _codepoints.Length * 2)];
        var n = 0;
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out var rune, out var used);
            _codepoints[n++] = rune.Value;
            text = text[used..];
        }
        return n;
    }

    float LineWidth(int start, int end, float scale, float spacing)
    {
        var w = 0f;
        for (var i = start; i < end; i++) w += _advance[GlyphOf(_codepoints[i])] * scale + (i + 1 < end ? spacing : 0);
        return w;
    }

    /// <summary>Draws text inside a box (Raylib's top-left pixel space) aligned as asked.</summary>
    public void Draw(ReadOnlySpan<char> text, float x, float y, float width, float height, float size, Engine.UI.TextAnchor anchor, RlColor tint)
    {
        EnsureGlyphs(text);
        var sink = new ScreenGlyphs(_font.Texture, tint);
        Layout(text, x, y, width, height, size, anchor, snap: true, ref sink);
    }

    /// <summary>
    /// Lays text out inside a box as <see cref="Draw"/> does, appending its glyphs to <paramref name="into"/> to be
    /// drawn from <see cref="Texture"/> later; <see cref="EnsureGlyphs"/> must have seen the text first.
    /// </summary>
    internal void Lay(ReadOnlySpan<char> text, float x, float y, float width, float height, float size, Engine.UI.TextAnchor anchor, GlyphQuads into)
    {
        var sink = new QueuedGlyphs(into);
        Layout(text, x, y, width, height, size, anchor, snap: true, ref sink);
    }

    /// <summary>
    /// Draws text as textured quads in the 3D pass: the anchor's point of the block at the origin,
    /// along the right and up directions (Raylib space), letters <paramref name="height"/> tall.
    /// </summary>
    public void Draw3D(ReadOnlySpan<char> text, Vector3 origin, Vector3 right, Vector3 up, float height, Engine.UI.TextAnchor anchor, RlColor tint)
    {
        if (text.IsEmpty || height <= 0) return;
        EnsureGlyphs(text);
        var k = height / BakeSize;
        var sink = new WorldGlyphs(origin, right * k, up * k, _font.Texture.Width, _font.Texture.Height);
        Rlgl.SetTexture(_font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // A box of no size at the origin puts the anchor's point of the block there.
        Layout(text, 0, 0, 0, 0, BakeSize, anchor, snap: false, ref sink);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Places the glyphs of each line in a top-left, y-down space and hands them to a sink.</summary>
    void Layout<TSink>(ReadOnlySpan<char> text, float x, float y, float width, float height, float size, Engine.UI.TextAnchor anchor, bool snap, ref TSink sink)
        where TSink : struct, IGlyphSink
    {
        if (text.IsEmpty || size <= 0.5f) return;
        var n = Decode(text);
        var scale = size / _font.BaseSize;
        var spacing = _owned ? 0f : size / 10f;
        var lineHeight = size * 1.15f;
        var lines = 1;
        for (var i = 0; i < n; i++) if (_codepoints[i] == '\n') lines++;
        var blockHeight = size + (lines - 1) * lineHeight;

        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var top = row switch { 0 => y, 1 => y + (height - blockHeight) * 0.5f, _ => y + height - blockHeight };

        var pad = _font.GlyphPadding;
        var start = 0;
        for (var line = 0; line < lines; line++)
        {
            var end = start;
            while (end < n && _codepoints[end] != '\n') end++;
            var visibleEnd = end > start && _codepoints[end - 1] == '\r' ? end - 1 : end;
            var w = LineWidth(start, visibleEnd, scale, spacing);
            var left = column switch { 0 => x, 1 => x + (width - w) * 0.5f, _ => x + width - w };
            var lineTop = top + line * lineHeight;
            if (snap)
            {
                left = MathF.Round(left);
                lineTop = MathF.Round(lineTop);
            }
            for (var i = start; i < visibleEnd; i++)
            {
                var cp = _codepoints[i];
                var g = GlyphOf(cp);
                if (cp != ' ' && cp != '\t')
                {
                    var info = _font.Glyphs[g];
                    var rec = _font.Recs[g];
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    sink.Glyph(src, left + (info.OffsetX - pad) * scale, lineTop + (info.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                }
                left += _advance[g] * scale + spacing;
            }
            start = end + 1;
        }
    }

    internal interface IGlyphSink
    {
        /// <summary>One glyph: its part of the atlas, and its box in the layout's top-left, y-down space.</summary>
        void Glyph(Rectangle source, float x, float y, float width, float height);
    }

    readonly struct ScreenGlyphs(Raylib_cs.Texture2D atlas, RlColor tint) : IGlyphSink
    {
        public void Glyph(Rectangle source, float x, float y, float width, float height) =>
            Raylib_cs.Raylib.DrawTexturePro(atlas, source, new Rectangle(x, y, width, height), Vector2.Zero, 0f, tint);
    }

    readonly struct QueuedGlyphs(GlyphQuads into) : IGlyphSink
    {
        public void Glyph(Rectangle source, float x, float y, float width, float height) => into.Add(source, new Rectangle(x, y, width, height));
    }

    readonly struct WorldGlyphs(Vector3 origin, Vector3 right, Vector3 up, float atlasWidth, float atlasHeight) : IGlyphSink
    {
        public void Glyph(Rectangle source, float x, float y, float width, float height)
        {
            Rlgl.CheckRenderBatchLimit(4);
            float u0 = source.X / atlasWidth, v0 = source.Y / atlasHeight;
            float u1 = (source.X + source.Width) / atlasWidth, v1 = (source.Y + source.Height) / atlasHeight;
            Corner(u0, v0, x, y);                      // top-left, then counter-clockwise as seen from the front
            Corner(u0, v1, x, y + height);
            Corner(u1, v1, x + width, y + height);
            Corner(u1, v0, x + width, y);
        }

        void Corner(float u, float v, float x, float y)
        {
            var p = origin + right * x - up * y;
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    public void Dispose()
    {
        if (_owned) Raylib_cs.Raylib.UnloadFont(_font);
    }
}

/// <summary>Glyphs laid out and waiting to be drawn: each one's part of the atlas and its box on the screen.</summary>
internal sealed class GlyphQuads
{
    Rectangle[] _source = new Rectangle[512], _dest = new Rectangle[512];

    public int Count { get; private set; }
    public ReadOnlySpan<Rectangle> Source => _source.AsSpan(0, Count);
    public ReadOnlySpan<Rectangle> Dest => _dest.AsSpan(0, Count);

    public void Add(Rectangle source, Rectangle dest)
    {
        if (Count == _source.Length)
        {
            Array.Resize(ref _source, Count * 2);
            Array.Resize(ref _dest, Count * 2);
        }
        _source[Count] = source;
        _dest[Count++] = dest;
    }

    public void Clear() => Count = 0;
}
