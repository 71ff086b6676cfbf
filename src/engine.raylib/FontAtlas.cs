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
    }

    /// <summary>
    /// Rasterises the first bake's glyphs and packs them, as Raylib's own loading does but without the upload, so it
    /// can run on a worker beside the window's opening. Null when the file is missing or unreadable.
    /// </summary>
    internal static Task<Rasterised?> Rasterise(string path) => Task.Run(() =>
    {
        if (!File.Exists(path)) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        var codepoints = Codepoints(complete: false);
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
        // The mipmaps too: made by the GPU driver they cost about 90 ms on a software renderer, on the main thread.
        Raylib_cs.Raylib.ImageMipmaps(&atlas);
        return (Rasterised?)new Rasterised { Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Atlas = atlas };
    });

    // Raylib's padding around each glyph of a TTF atlas.
    const int GlyphPadding = 4;

    void Adopt(Rasterised r)
    {
        _complete = false;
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
            Bake(complete: false);
            return;
        }
        if (_font.Texture.Mipmaps <= 1) Raylib_cs.Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib_cs.Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        Index();
    }

    void Bake(bool complete)
    {
        if (_owned) Raylib_cs.Raylib.UnloadFont(_font);
        _owned = false;
        _complete = complete;
        var codepoints = Codepoints(complete);
        if (File.Exists(_path))
        {
            _font = Raylib_cs.Raylib.LoadFontEx(_path, BakeSize, codepoints, codepoints.Length);
            _owned = Raylib_cs.Raylib.IsFontValid(_font) && _font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id;
        }
        if (!_owned)
        {
            Log.Warning($"font '{_path}' could not be loaded; using the built-in font");
            _font = Raylib_cs.Raylib.GetFontDefault();
            _complete = true;
        }
        else
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref _font.Texture);
            Raylib_cs.Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        }
        Index();
    }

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
    void EnsureGlyphs(ReadOnlySpan<char> text)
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
