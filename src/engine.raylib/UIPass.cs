using System.Numerics;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;

namespace Engine.Raylib;

/// <summary>Draws the canvases' images (rounded panels, pictures, live targets) and texts over the world.</summary>
internal sealed class UIPass(FontAtlas font, GpuTextures gpu)
{
    readonly UIDrawList _list = new();

    public int ItemsLastFrame => _list.Count;

    public void Draw(RenderWorld world, Vector2 screen)
    {
        _list.Build(world, screen);
        var items = _list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var r = ToTopLeft(item.screenRect, screen.Y);
            if (item.kind == UIDrawKind.Image && item.image is { } image) DrawImage(image, item, r, screen.Y);
            else if (item.kind == UIDrawKind.Text && item.text is { } text)
            {
                if (item.hasScissor && !BeginScissor(item.scissor, screen.Y)) continue;
                font.Draw(text.chars, r.X, r.Y, r.Width, r.Height, text.fontSize * item.pixelScale, text.alignment, RlConvert.ToRl(item.color));
                if (item.hasScissor) Raylib_cs.Raylib.EndScissorMode();
            }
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
            if (sprite.IsDrawable) DrawSprite(sprite, r, colour);
            if (clipped) Raylib_cs.Raylib.EndScissorMode();
            return;
        }
        var radius = image.cornerRadius * item.pixelScale;
        var shorter = MathF.Min(r.Width, r.Height);
        if (radius >= 0.5f) Raylib_cs.Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2f * radius / shorter), Segments(radius), colour);
        else Raylib_cs.Raylib.DrawRectangleRec(r, colour);
        if (clipped) Raylib_cs.Raylib.EndScissorMode();
    }

    // Both kinds hold their rows from the bottom up, so the source runs upward (a negative height).
    void DrawSprite(Sprite sprite, Rectangle r, Raylib_cs.Color colour)
    {
        var region = sprite.rect;
        var texture = sprite.renderTexture is { } target ? gpu.Target(target).Texture : gpu.Texture(sprite.texture!);
        var source = new Rectangle(region.x, region.y, region.width, -region.height);
        Raylib_cs.Raylib.DrawTexturePro(texture, source, r, Vector2.Zero, 0f, colour);
    }

    static bool BeginScissor(Rect area, float screenHeight)
    {
        var c = ToTopLeft(area, screenHeight);
        if (c.Width < 0.5f || c.Height < 0.5f) return false;
        Raylib_cs.Raylib.BeginScissorMode((int)MathF.Round(c.X), (int)MathF.Round(c.Y), (int)MathF.Round(c.Width), (int)MathF.Round(c.Height));
        return true;
    }
    // Enough segments per corner for a smooth arc at this radius, few for tiny ones.
    static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 24);

    static Rectangle ToTopLeft(Rect r, float screenHeight) => new(r.x, screenHeight - r.y - r.height, r.width, r.height);
}
