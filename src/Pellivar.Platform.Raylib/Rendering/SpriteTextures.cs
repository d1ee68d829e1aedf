using Pellivar.Platform.Ui;
using Raylib_cs;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// Textures for sprites, uploaded from <see cref="Sprite.Pixels"/> the first time a sprite is drawn and
/// kept in <see cref="Sprite.BackendHandle"/>. Sprites are made once at start-up, so nothing is evicted.
/// </summary>
internal sealed class SpriteTextures(IGpuUploads uploads) : IDisposable
{
    private readonly IGpuUploads _Gpu = uploads;
    private readonly List<SpriteTexture> _All = new();

    public SpriteTextures()
        : this(RaylibGpuUploads.Instance)
    {
    }

    public int Count => _All.Count;

    /// <summary>The GL texture id for a sprite, or raylib's white texture for none.</summary>
    public uint IdOf(Sprite? sprite)
    {
        if (sprite == null)
        {
            return _Gpu.DefaultTextureId;
        }

        // Sprites are shared by every renderer the process opens; only this one's textures are good here.
        if (sprite.BackendHandle is SpriteTexture known && known.Owner == this)
        {
            if (known.Repeats != sprite.Repeats)
            {
                // A background made to tile after its first draw: its wrap follows the sprite.
                known.Repeats = sprite.Repeats;
                _Gpu.SetTextureWrap(known.Texture, sprite.Repeats);
            }

            return known.Texture.Id;
        }

        Texture2D texture = _Gpu.LoadTexture(sprite);
        var entry = new SpriteTexture(texture) { Repeats = sprite.Repeats, Owner = this };
        sprite.BackendHandle = entry;
        _All.Add(entry);
        return texture.Id;
    }

    public void Dispose()
    {
        foreach (SpriteTexture t in _All)
        {
            _Gpu.UnloadTexture(t.Texture);
            t.Owner = null;
        }

        _All.Clear();
    }

    private sealed class SpriteTexture(Texture2D texture)
    {
        public readonly Texture2D Texture = texture;

        /// <summary>The wrap mode the texture was last given.</summary>
        public bool Repeats;

        /// <summary>The cache that loaded it; null once that cache has let go of it.</summary>
        public SpriteTextures? Owner;
    }
}
