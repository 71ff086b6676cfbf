using System.Numerics;
using System.Runtime.InteropServices;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

/// <summary>
/// Draws the canvases' images (rounded panels, pictures, live targets) and texts over the world. Under a
/// software renderer every draw call and every scissor change costs about as much as the pixels, so each
/// item is first recorded with its texture, its clip and the pixels it may touch, and joins the last batch
/// of the same texture and clip unless something recorded since overlaps it: what covers something else is
/// still drawn after it, and the picture is the one drawing them in order gives. Plain shapes come from a
/// white square in the font's atlas so they batch with the text; a clip that cuts nothing is dropped, and a
/// rectangle (or the straight part of a rounded one) is cut to its clip instead of scissored.
/// </summary>
internal sealed unsafe class UIPass : IDisposable
{
    enum Kind : byte { Rect, Rounded, Sprite, Text }

    struct Op
    {
        public Kind Kind;
        public uint Texture;
        /// <summary>The scissor it is drawn under, an index into the boxes; -1 for none.</summary>
        public int Scissor;
        /// <summary>Whether its geometry is cut to <see cref="Box"/> in place of a scissor.</summary>
        public bool Cut;
        public Box Box;
        /// <summary>Raylib's top-left pixel space, as all the rectangles here.</summary>
        public Rectangle Dest;
        /// <summary>What it may draw on.</summary>
        public Rectangle Bounds;
        public Rectangle Source;
        public RlTexture Picture;
        public float Roundness;
        public int Segments;
        public Raylib_cs.Color Colour;
        public int FirstGlyph, Glyphs;
        public int Next;
    }

    struct Batch
    {
        public uint Texture;
        public int Scissor;
        public Rectangle Bounds;
        public int First, Last;
    }

    /// <summary>A scissor box in whole pixels, top-left space, as Raylib's scissor mode takes it.</summary>
    record struct Box(int X, int Y, int W, int H);

    readonly FontAtlas _font;
    readonly GpuTextures _gpu;
    readonly float _sampleMargin;
    readonly UIDrawList _list = new();
    readonly GlyphQuads _glyphs = new();
    Op[] _ops = new Op[128];
    Batch[] _batches = new Batch[32];
    Box[] _boxes = new Box[16];
    int _opCount, _batchCount, _boxCount, _calls;
    readonly RenderBatch* _batch;
    RlTexture _shapes;
    Rectangle _shapesRect;

    /// <param name="sampleMargin">How far inside a pixel's edge its nearest sample lies (<see cref="GlInfo.SampleMargin"/>).</param>
    public UIPass(FontAtlas font, GpuTextures gpu, float sampleMargin)
    {
        _font = font;
        _gpu = gpu;
        _sampleMargin = sampleMargin;
        // A batch of the pass's own, so what it sends at each flush can be counted.
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(1, BatchQuads);
    }

    const int BatchQuads = 8192;

    public int ItemsLastFrame => _list.Count;

    /// <summary>Draw calls the last frame's items took.</summary>
    public int DrawCallsLastFrame => _calls;

    /// <summary>For tests: draws every item by itself in order, each under its own scissor, as the picture to match.</summary>
    internal bool InOrder { get; set; }

    public void Draw(RenderWorld world, Vector2 screen)
    {
        _list.Build(world, screen);
        var items = _list.Items;
        if (InOrder)
        {
            _calls = -1;
            for (var i = 0; i < items.Length; i++) DrawInOrder(items[i], screen.Y);
            return;
        }
        // Letters of scripts not baked yet are baked now, before a glyph is laid out from an atlas that would go.
        for (var i = 0; i < items.Length; i++)
            if (items[i].kind == UIDrawKind.Text && items[i].text is { } text) _font.EnsureGlyphs(text.chars);

        var savedTexture = Raylib_cs.Raylib.GetShapesTexture();
        var savedRect = Raylib_cs.Raylib.GetShapesTextureRectangle();
        // All corners of a shape sample the middle of the white square, so no filtering or mipmap reaches past it.
        if (_font.White is { } white)
            Raylib_cs.Raylib.SetShapesTexture(_font.Texture, new Rectangle(white.X + white.Width / 2, white.Y + white.Height / 2, 1f / 64, 1f / 64));
        _shapes = Raylib_cs.Raylib.GetShapesTexture();
        _shapesRect = Raylib_cs.Raylib.GetShapesTextureRectangle();
        try
        {
            Record(items, screen);
            Arrange();
            Emit();
        }
        finally
        {
            Raylib_cs.Raylib.SetShapesTexture(savedTexture, savedRect);
        }
    }

    void Record(ReadOnlySpan<UIDrawItem> items, Vector2 screen)
    {
        _opCount = 0;
        _boxCount = 0;
        _glyphs.Clear();
        var whole = new Rectangle(0, 0, screen.X, screen.Y);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var r = ToTopLeft(item.screenRect, screen.Y);
            var op = new Op { Dest = r, Bounds = r, Scissor = -1 };
            Box box = default;
            bool clipped;
            if (item.kind == UIDrawKind.Image && item.image is { } image)
            {
                if (r.Width <= 0 || r.Height <= 0 || item.color.a <= 0) continue;
                clipped = item.clipRect != item.screenRect || item.hasScissor;
                if (clipped && !BoxOf(item.hasScissor ? Rect.Intersection(item.clipRect, item.scissor) : item.clipRect, screen.Y, out box)) continue;
                op.Colour = RlConvert.ToRl(item.color);
                if (image.sprite is { } sprite)
                {
                    if (!sprite.IsDrawable) continue;
                    // Both kinds hold their rows from the bottom up, so the source runs upward (a negative height).
                    var region = sprite.rect;
                    op.Kind = Kind.Sprite;
                    op.Picture = sprite.renderTexture is { } target ? _gpu.Target(target).Texture : _gpu.Texture(sprite.texture!);
                    op.Texture = op.Picture.Id;
                    op.Source = new Rectangle(region.x, region.y, region.width, -region.height);
                }
                else
                {
                    op.Texture = _shapes.Id;
                    var radius = image.cornerRadius * item.pixelScale;
                    if (radius >= 0.5f)
                    {
                        op.Kind = Kind.Rounded;
                        op.Roundness = MathF.Min(1f, 2f * radius / MathF.Min(r.Width, r.Height));
                        op.Segments = Segments(radius);
                    }
                    else op.Kind = Kind.Rect;
                }
            }
            else if (item.kind == UIDrawKind.Text && item.text is { } text)
            {
                clipped = item.hasScissor;
                if (clipped && !BoxOf(item.scissor, screen.Y, out box)) continue;
                op.Colour = RlConvert.ToRl(item.color);
                if (op.Colour.A == 0) continue;   // blends to what is there already
                op.Kind = Kind.Text;
                op.Texture = _font.Texture.Id;
                op.FirstGlyph = _glyphs.Count;
                _font.Lay(text.chars, r.X, r.Y, r.Width, r.Height, text.fontSize * item.pixelScale, text.alignment, _glyphs);
                op.Glyphs = _glyphs.Count - op.FirstGlyph;
                if (op.Glyphs == 0) continue;
                op.Bounds = Bounds(_glyphs.Dest[op.FirstGlyph..]);
            }
            else continue;

            // Nothing of it on the window: nothing to draw.
            if (!Overlaps(op.Bounds, whole, 0f)) continue;
            if (clipped && !Clip(ref op, Intersection(op.Bounds, whole), box)) continue;
            if (_opCount == _ops.Length) Array.Resize(ref _ops, _opCount * 2);
            _ops[_opCount++] = op;
        }
    }

    /// <summary>Chooses how a clipped op is clipped; false when the clip leaves nothing of it.</summary>
    bool Clip(ref Op op, Rectangle visible, Box box)
    {
        var m = SampleMargin;
        var area = new Rectangle(box.X, box.Y, box.W, box.H);
        if (Within(visible, area, m)) return true;
        if (Outside(visible, area, m)) return false;
        if (op.Kind == Kind.Rect || (op.Kind == Kind.Rounded && CornersClear(op.Dest, op.Roundness, area, m)))
        {
            op.Cut = true;
            op.Box = box;
            op.Bounds = Intersection(op.Bounds, area);
            return true;
        }
        op.Scissor = BoxIndex(box);
        return true;
    }

    /// <summary>Geometry less than this past a clip's edge reaches no sample beyond it.</summary>
    internal float SampleMargin => _sampleMargin;

    /// <summary>
    /// Whether each of a rounded rectangle's corner fans lies wholly inside or wholly outside the clip as far as
    /// the pixels go, so only its straight pieces (axis-aligned quads, cut exactly) cross the clip's edge.
    /// </summary>
    static bool CornersClear(Rectangle r, float roundness, Rectangle area, float m)
    {
        // The radius as Raylib takes it; a hair wider for the arcs' rounding.
        var radius = (r.Width > r.Height ? r.Height * roundness : r.Width * roundness) / 2f;
        const float e = 0.01f;
        Span<float> xs = [r.X - e, r.X + radius + e, r.X + r.Width - radius - e, r.X + r.Width + e];
        Span<float> ys = [r.Y - e, r.Y + radius + e, r.Y + r.Height - radius - e, r.Y + r.Height + e];
        for (var cx = 0; cx < 4; cx += 2)
            for (var cy = 0; cy < 4; cy += 2)
            {
                var corner = new Rectangle(xs[cx], ys[cy], xs[cx + 1] - xs[cx], ys[cy + 1] - ys[cy]);
                if (!Within(corner, area, m) && !Outside(corner, area, m)) return false;
            }
        return true;
    }

    int BoxIndex(Box box)
    {
        for (var i = 0; i < _boxCount; i++)
            if (_boxes[i] == box) return i;
        if (_boxCount == _boxes.Length) Array.Resize(ref _boxes, _boxCount * 2);
        _boxes[_boxCount] = box;
        return _boxCount++;
    }

    /// <summary>
    /// Puts each op in the last batch of its texture and scissor, unless a batch after that one holds something it
    /// overlaps; then it opens a batch at the end. Two ops that overlap keep their order, and those that do not
    /// cannot tell theirs.
    /// </summary>
    void Arrange()
    {
        _batchCount = 0;
        for (var i = 0; i < _opCount; i++)
        {
            ref var op = ref _ops[i];
            op.Next = -1;
            var into = -1;
            for (var b = _batchCount - 1; b >= 0; b--)
            {
                ref readonly var batch = ref _batches[b];
                if (batch.Texture == op.Texture && batch.Scissor == op.Scissor)
                {
                    into = b;
                    break;
                }
                if (Overlaps(batch.Bounds, op.Bounds, 1f)) break;
            }
            if (into < 0)
            {
                if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batchCount * 2);
                into = _batchCount++;
                _batches[into] = new Batch { Texture = op.Texture, Scissor = op.Scissor, Bounds = op.Bounds, First = i, Last = i };
                continue;
            }
            ref var target = ref _batches[into];
            _ops[target.Last].Next = i;
            target.Last = i;
            target.Bounds = Union(target.Bounds, op.Bounds);
        }
    }

    void Emit()
    {
        _calls = 0;
        Rlgl.SetRenderBatchActive(_batch);
        var scissor = -1;
        for (var b = 0; b < _batchCount; b++)
        {
            ref readonly var batch = ref _batches[b];
            if (batch.Scissor != scissor)
            {
                Flush();
                if (batch.Scissor >= 0)
                {
                    var box = _boxes[batch.Scissor];
                    Raylib_cs.Raylib.BeginScissorMode(box.X, box.Y, box.W, box.H);
                }
                else Raylib_cs.Raylib.EndScissorMode();
                scissor = batch.Scissor;
            }
            for (var i = batch.First; i >= 0; i = _ops[i].Next) EmitOp(_ops[i]);
        }
        Flush();
        if (scissor >= 0) Raylib_cs.Raylib.EndScissorMode();
        Rlgl.SetRenderBatchActive(null);
    }

    void EmitOp(in Op op)
    {
        switch (op.Kind)
        {
            case Kind.Rect:
                Room(4);
                Quad(op);
                break;
            case Kind.Rounded:
                Room(4 * (4 * (op.Segments / 2 + 1) + 5));
                if (!op.Cut)
                {
                    Raylib_cs.Raylib.DrawRectangleRounded(op.Dest, op.Roundness, op.Segments, op.Colour);
                    break;
                }
                var from = VerticesInBatch();
                Raylib_cs.Raylib.DrawRectangleRounded(op.Dest, op.Roundness, op.Segments, op.Colour);
                CutQuads(from, VerticesInBatch(), op.Box);
                break;
            case Kind.Sprite:
                Room(4);
                Raylib_cs.Raylib.DrawTexturePro(op.Picture, op.Source, op.Dest, Vector2.Zero, 0f, op.Colour);
                break;
            case Kind.Text:
                Room(4 * Math.Min(op.Glyphs, BatchQuads / 2));
                var source = _glyphs.Source.Slice(op.FirstGlyph, op.Glyphs);
                var dest = _glyphs.Dest.Slice(op.FirstGlyph, op.Glyphs);
                var atlas = _font.Texture;
                for (var g = 0; g < source.Length; g++) Raylib_cs.Raylib.DrawTexturePro(atlas, source[g], dest[g], Vector2.Zero, 0f, op.Colour);
                break;
        }
    }

    /// <summary>A plain rectangle from the shapes texture, corner for corner as Raylib's own rectangle is sent, cut to its clip.</summary>
    void Quad(in Op op)
    {
        float w = _shapes.Width, h = _shapes.Height, s = _shapesRect.X, t = _shapesRect.Y;
        float s1 = _shapesRect.X + _shapesRect.Width, t1 = _shapesRect.Y + _shapesRect.Height;
        var r = op.Dest;
        var c = op.Colour;
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        if (op.Cut)
        {
            var b = op.Box;
            (x0, x1) = (MathF.Max(x0, b.X), MathF.Min(x1, b.X + b.W));
            (y0, y1) = (MathF.Max(y0, b.Y), MathF.Min(y1, b.Y + b.H));
        }
        Rlgl.SetTexture(_shapes.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(s / w, t / h);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(s / w, t1 / h);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(s1 / w, t1 / h);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(s1 / w, t / h);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Cuts the quads a rounded rectangle just put in the batch to a clip: a quad inside stays, one outside
    /// shrinks to a point, and an axis-aligned one across the edge has its corners pulled onto the edge, which
    /// leaves it the same pixels the scissor would. <see cref="CornersClear"/> made sure no fan crosses it.
    /// </summary>
    void CutQuads(int from, int to, Box box)
    {
        var v = _batch->VertexBuffer[_batch->CurrentBuffer].Vertices;
        var area = new Rectangle(box.X, box.Y, box.W, box.H);
        var m = SampleMargin;
        for (var q = from; q + 3 < to; q += 4)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (var k = q; k < q + 4; k++)
            {
                x0 = MathF.Min(x0, v[k * 3]);
                x1 = MathF.Max(x1, v[k * 3]);
                y0 = MathF.Min(y0, v[k * 3 + 1]);
                y1 = MathF.Max(y1, v[k * 3 + 1]);
            }
            var quad = new Rectangle(x0, y0, x1 - x0, y1 - y0);
            if (Within(quad, area, m)) continue;
            var outside = Outside(quad, area, m);
            for (var k = q; k < q + 4; k++)
            {
                if (outside)
                {
                    v[k * 3] = v[q * 3];
                    v[k * 3 + 1] = v[q * 3 + 1];
                    continue;
                }
                v[k * 3] = Math.Clamp(v[k * 3], box.X, box.X + box.W);
                v[k * 3 + 1] = Math.Clamp(v[k * 3 + 1], box.Y, box.Y + box.H);
            }
        }
    }

    /// <summary>Corners in the pass's batch so far.</summary>
    int VerticesInBatch()
    {
        var n = 0;
        for (var i = 0; i < _batch->DrawCounter; i++) n += _batch->Draws[i].VertexCount + _batch->Draws[i].VertexAlignment;
        return n;
    }

    /// <summary>Sends the batch first when the next op might not fit, so Raylib never sends it unseen.</summary>
    void Room(int vertices)
    {
        if (_batch->DrawCounter >= 250 || VerticesInBatch() + vertices > BatchQuads * 4 - 8) Flush();
    }

    void Flush()
    {
        for (var i = 0; i < _batch->DrawCounter; i++)
            if (_batch->Draws[i].VertexCount > 0) _calls++;
        Rlgl.DrawRenderBatchActive();
    }

    static bool BoxOf(Rect area, float screenHeight, out Box box)
    {
        var c = ToTopLeft(area, screenHeight);
        box = new Box((int)MathF.Round(c.X), (int)MathF.Round(c.Y), (int)MathF.Round(c.Width), (int)MathF.Round(c.Height));
        return c.Width >= 0.5f && c.Height >= 0.5f;
    }

    static Rectangle Bounds(ReadOnlySpan<Rectangle> quads)
    {
        var u = quads[0];
        for (var i = 1; i < quads.Length; i++) u = Union(u, quads[i]);
        return u;
    }

    static Rectangle Union(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    /// <summary>The common part, for bounds.</summary>
    static Rectangle Intersection(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>Whether they may share a pixel, with <paramref name="margin"/> to spare.</summary>
    static bool Overlaps(Rectangle a, Rectangle b, float margin) =>
        a.X < b.X + b.Width + margin && b.X < a.X + a.Width + margin && a.Y < b.Y + b.Height + margin && b.Y < a.Y + a.Height + margin;

    /// <summary>Whether every sample <paramref name="r"/> can reach lies in <paramref name="area"/>, samples lying at least <paramref name="m"/> inside a pixel.</summary>
    static bool Within(Rectangle r, Rectangle area, float m) =>
        r.X > area.X - m - Slack(m) && r.X + r.Width < area.X + area.Width + m + Slack(m)
        && r.Y > area.Y - m - Slack(m) && r.Y + r.Height < area.Y + area.Height + m + Slack(m);

    /// <summary>Whether no sample <paramref name="r"/> can reach lies in <paramref name="area"/>.</summary>
    static bool Outside(Rectangle r, Rectangle area, float m) =>
        r.X + r.Width < area.X + m + Slack(m) || r.X > area.X + area.Width - m - Slack(m)
        || r.Y + r.Height < area.Y + m + Slack(m) || r.Y > area.Y + area.Height - m - Slack(m);

    // With no margin an edge exactly on the clip's still counts as inside (or outside); with one, it must be short of it.
    static float Slack(float m) => m > 0f ? 0f : 1e-6f;

    void DrawInOrder(in UIDrawItem item, float screenHeight)
    {
        var r = ToTopLeft(item.screenRect, screenHeight);
        if (item.kind == UIDrawKind.Image && item.image is { } image) DrawImage(image, item, r, screenHeight);
        else if (item.kind == UIDrawKind.Text && item.text is { } text)
        {
            if (item.hasScissor && !BeginScissor(item.scissor, screenHeight)) return;
            _font.Draw(text.chars, r.X, r.Y, r.Width, r.Height, text.fontSize * item.pixelScale, text.alignment, RlConvert.ToRl(item.color));
            if (item.hasScissor) Raylib_cs.Raylib.EndScissorMode();
        }
    }

    void DrawImage(Image image, in UIDrawItem item, Rectangle r, float screenHeight)
    {
        if (r.Width <= 0 || r.Height <= 0 || item.color.a <= 0) return;
        var clipped = item.clipRect != item.screenRect || item.hasScissor;
        if (clipped && !BeginScissor(item.hasScissor ? Rect.Intersection(item.clipRect, item.scissor) : item.clipRect, screenHeight)) return;
        var colour = RlConvert.ToRl(item.color);
        if (image.sprite is { } sprite)
        {
            if (sprite.IsDrawable)
            {
                var region = sprite.rect;
                var texture = sprite.renderTexture is { } target ? _gpu.Target(target).Texture : _gpu.Texture(sprite.texture!);
                Raylib_cs.Raylib.DrawTexturePro(texture, new Rectangle(region.x, region.y, region.width, -region.height), r, Vector2.Zero, 0f, colour);
            }
        }
        else
        {
            var radius = image.cornerRadius * item.pixelScale;
            var shorter = MathF.Min(r.Width, r.Height);
            if (radius >= 0.5f) Raylib_cs.Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2f * radius / shorter), Segments(radius), colour);
            else Raylib_cs.Raylib.DrawRectangleRec(r, colour);
        }
        if (clipped) Raylib_cs.Raylib.EndScissorMode();
    }

    static bool BeginScissor(Rect area, float screenHeight)
    {
        if (!BoxOf(area, screenHeight, out var box)) return false;
        Raylib_cs.Raylib.BeginScissorMode(box.X, box.Y, box.W, box.H);
        return true;
    }

    // Enough segments per corner for a smooth arc at this radius, few for tiny ones.
    static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 24);

    static Rectangle ToTopLeft(Rect r, float screenHeight) => new(r.x, screenHeight - r.y - r.height, r.width, r.height);

    public void Dispose()
    {
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
    }
}
