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
/// white square in the font's atlas so they batch with the text; a clip that cuts none of an item's samples
/// is dropped, and one that does is applied by the pass's shader to that item's corners instead of by a
/// scissor, so clips do not split batches either.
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
        /// <summary>Whether the shader leaves out its pixels outside <see cref="Box"/>, in place of a scissor.</summary>
        public bool ShaderClip;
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
    readonly Shader _shader;
    readonly bool _clipsInShader;
    bool _scissorsOnly;
    float _screenHeight;
    RlTexture _shapes;

    /// <param name="sampleMargin">How far inside a pixel's edge its nearest sample lies (<see cref="GlInfo.SampleMargin"/>).</param>
    public UIPass(FontAtlas font, GpuTextures gpu, float sampleMargin)
    {
        _font = font;
        _gpu = gpu;
        _sampleMargin = sampleMargin;
        // A batch of the pass's own, so what it sends at each flush can be counted.
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(1, BatchQuads);
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(ClipVertexSource, ClipFragmentSource);
        _clipsInShader = Raylib_cs.Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (_clipsInShader)
        {
            // Raylib fills the batch's normals but feeds them only to a shader that was current when the batch
            // was made; the default one reads none.
            var buffer = _batch->VertexBuffer[0];
            Rlgl.EnableVertexArray(buffer.VaoId);
            Rlgl.EnableVertexBuffer(buffer.VboId[2]);
            Rlgl.SetVertexAttribute(NormalAttribute, 3, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(NormalAttribute);
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
        }
    }

    // Where Raylib binds a shader's vertexNormal, and GL's name for a float.
    const uint NormalAttribute = 2;
    const int GlFloat = 0x1406;

    /// <summary>
    /// Raylib's own batch shader, but for a clip box carried in each corner's normal (which the UI has no use for):
    /// a pixel whose centre lies outside it is left out, as a scissor leaves it out, so items under different
    /// clips share a draw.
    /// </summary>
    const string ClipVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 fragClip;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            if (vertexNormal.z < -0.5)
            {
                float y0 = floor(vertexNormal.x / 4096.0);
                float y1 = floor(vertexNormal.y / 4096.0);
                fragClip = vec4(vertexNormal.x - y0 * 4096.0, y0, vertexNormal.y - y1 * 4096.0, y1);
            }
            else fragClip = vec4(1.0, 1.0, 0.0, 0.0);
            gl_Position = mvp*vec4(vertexPosition, 1.0);
        }
        """;

    const string ClipFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 fragClip;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        void main()
        {
            vec4 texelColor = texture(texture0, fragTexCoord);
            if (fragClip.x <= fragClip.z && (gl_FragCoord.x < fragClip.x || gl_FragCoord.x > fragClip.z || gl_FragCoord.y < fragClip.y || gl_FragCoord.y > fragClip.w)) discard;
            finalColor = texelColor*colDiffuse*fragColor;
        }
        """;

    /// <summary>A clip box as the shader reads it from a normal: GL's window pixels, origin bottom-left, packed two to a float.</summary>
    Vector3 ClipNormal(Box box)
    {
        float x0 = box.X, x1 = box.X + box.W, y0 = _screenHeight - (box.Y + box.H), y1 = _screenHeight - box.Y;
        return new Vector3(x0 + 4096f * y0, x1 + 4096f * y1, -1f);
    }

    const int BatchQuads = 8192;

    public int ItemsLastFrame => _list.Count;

    /// <summary>Draw calls the last frame's items took.</summary>
    public int DrawCallsLastFrame => _calls;

    /// <summary>For tests: clips with scissors, as where the clip shader did not build or the window is too large for it.</summary>
    internal bool ScissorsOnly
    {
        get => _scissorsOnly;
        set => _scissorsOnly = value;
    }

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
        _screenHeight = screen.Y;
        var whole = new Rectangle(0, 0, screen.X, screen.Y);
        // Whole pixels below 4096 pack two to a float exactly.
        var shaderClips = _clipsInShader && !_scissorsOnly && screen.X < 4096 && screen.Y < 4096;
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
            if (clipped && !Clip(ref op, Intersection(op.Bounds, whole), OnWindow(box, whole), shaderClips)) continue;
            if (_opCount == _ops.Length) Array.Resize(ref _ops, _opCount * 2);
            _ops[_opCount++] = op;
        }
    }

    /// <summary>Chooses how a clipped op is clipped; false when the clip leaves nothing of it.</summary>
    bool Clip(ref Op op, Rectangle visible, Box box, bool shaderClips)
    {
        var m = SampleMargin;
        var area = new Rectangle(box.X, box.Y, box.W, box.H);
        if (Within(visible, area, m)) return true;
        if (Outside(visible, area, m)) return false;
        // A text too long for one batch could be sent in parts, and only the last part's corners marked.
        if (shaderClips && (op.Kind != Kind.Text || op.Glyphs <= BatchQuads / 2))
        {
            op.ShaderClip = true;
            op.Box = box;
            op.Bounds = Intersection(op.Bounds, area);
            return true;
        }
        op.Scissor = BoxIndex(box);
        return true;
    }

    /// <summary>The box's part on the window, where the shader's packing holds.</summary>
    static Box OnWindow(Box b, Rectangle whole)
    {
        int x0 = Math.Max(b.X, 0), y0 = Math.Max(b.Y, 0);
        int x1 = Math.Min(b.X + b.W, (int)whole.Width), y1 = Math.Min(b.Y + b.H, (int)whole.Height);
        return new Box(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Geometry less than this past a clip's edge reaches no sample beyond it.</summary>
    internal float SampleMargin => _sampleMargin;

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
        if (_clipsInShader) Raylib_cs.Raylib.BeginShaderMode(_shader);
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
        if (_clipsInShader) Raylib_cs.Raylib.EndShaderMode();
        Rlgl.SetRenderBatchActive(null);
    }

    void EmitOp(in Op op)
    {
        if (!op.ShaderClip)
        {
            EmitGeometry(op);
            return;
        }
        Room(Corners(op));
        var from = VerticesInBatch();
        EmitGeometry(op);
        var clip = ClipNormal(op.Box);
        var n = _batch->VertexBuffer[_batch->CurrentBuffer].Normals;
        for (int k = from, to = VerticesInBatch(); k < to; k++)
        {
            n[k * 3] = clip.X;
            n[k * 3 + 1] = clip.Y;
            n[k * 3 + 2] = clip.Z;
        }
    }

    /// <summary>At most how many corners an op puts in the batch.</summary>
    static int Corners(in Op op) => op.Kind switch
    {
        Kind.Rounded => 4 * (4 * (op.Segments / 2 + 1) + 5),
        Kind.Text => 4 * Math.Min(op.Glyphs, BatchQuads / 2),
        _ => 4,
    };

    void EmitGeometry(in Op op)
    {
        switch (op.Kind)
        {
            case Kind.Rect:
                Room(4);
                Raylib_cs.Raylib.DrawRectangleRec(op.Dest, op.Colour);
                break;
            case Kind.Rounded:
                Room(Corners(op));
                Raylib_cs.Raylib.DrawRectangleRounded(op.Dest, op.Roundness, op.Segments, op.Colour);
                break;
            case Kind.Sprite:
                Room(4);
                Raylib_cs.Raylib.DrawTexturePro(op.Picture, op.Source, op.Dest, Vector2.Zero, 0f, op.Colour);
                break;
            case Kind.Text:
                Room(Corners(op));
                var source = _glyphs.Source.Slice(op.FirstGlyph, op.Glyphs);
                var dest = _glyphs.Dest.Slice(op.FirstGlyph, op.Glyphs);
                var atlas = _font.Texture;
                for (var g = 0; g < source.Length; g++) Raylib_cs.Raylib.DrawTexturePro(atlas, source[g], dest[g], Vector2.Zero, 0f, op.Colour);
                break;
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
        if (_clipsInShader) Raylib_cs.Raylib.UnloadShader(_shader);
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
    }
}
