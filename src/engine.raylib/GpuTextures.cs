using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

/// <summary>
/// The GPU copies of the engine's pictures and render targets, shared by the world and the UI so a
/// target a camera draws into can be shown on a card. Pictures nobody drew for a sweep period are
/// freed (and made again if they come back); targets are freed when released.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    readonly VersionedCache<Texture2D, RlTexture> _textures = TextureUpload.NewCache();
    readonly VersionedCache<RenderTexture, RenderTexture2D> _targets = new(
        static t => HashCode.Combine(t.width, t.height),
        static (t, previous, had) =>
        {
            if (had) Raylib_cs.Raylib.UnloadRenderTexture(previous);
            var made = Raylib_cs.Raylib.LoadRenderTexture(t.width, t.height);
            Raylib_cs.Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
            return made;
        },
        static gpu => Raylib_cs.Raylib.UnloadRenderTexture(gpu),
        static t => t.isReleased || t.IsDestroyed);

    public int TexturesOnGpu => _textures.Count;

    public RlTexture Texture(Texture2D t) => _textures.Get(t);

    public RenderTexture2D Target(RenderTexture t) => _targets.Get(t);

    public void Sweep()
    {
        _textures.Sweep();
        _targets.Sweep();
    }

    public void Dispose()
    {
        _textures.Dispose();
        _targets.Dispose();
    }
}
