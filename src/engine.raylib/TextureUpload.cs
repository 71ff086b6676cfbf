/*
 * Supplies a VersionedCache with callbacks that create a GPU texture on first use, rewrite it in
 * place on later versions and unload it at the end.
 */
using Raylib_cs;
using EngineTexture = Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

/// <summary>Puts the engine's textures on the GPU and updates them when their pixels are applied again.</summary>
internal static unsafe class TextureUpload
{
    public static VersionedCache<EngineTexture, RlTexture> NewCache() => new(
        static t => t.version,
        static (t, previous, had) =>
        {
            fixed (byte* pixels = t.pixels)
            {
                if (had)
                {
                    // Takes width, height and format from the existing texture, so the pixels must
                    // still match that size.
                    Raylib_cs.Raylib.UpdateTexture(previous, pixels);
                    return previous;
                }
                // Loads straight from the pinned array, four bytes a pixel: 2 by 2 reads 16 bytes.
                var id = Rlgl.LoadTexture(pixels, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
                var made = new RlTexture { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib_cs.Raylib.SetTextureFilter(made, TextureFilter.Bilinear);
                return made;
            }
        },
        static gpu => Raylib_cs.Raylib.UnloadTexture(gpu),
        static t => t.isReleased,
        dropUnused: true);
}
