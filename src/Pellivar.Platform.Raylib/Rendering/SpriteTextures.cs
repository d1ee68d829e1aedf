using Pellivar.Platform.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// Textures for sprites, uploaded from <see cref="Sprite.Pixels"/> the first time a sprite is drawn and
/// kept in <see cref="Sprite.BackendHandle"/>. Sprites are made once at start-up, so nothing is evicted.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly List<SpriteTexture> _All = new();

    public int Count => _All.Count;

    /// <summary>The GL texture id for a sprite, or raylib's white texture for none.</summary>
    public uint IdOf(Sprite? sprite)
    {
        if (sprite == null)
        {
            return Rlgl.GetTextureIdDefault();
        }

        // Sprites are shared by every renderer the process opens; only this one's textures are good here.
        if (sprite.BackendHandle is SpriteTexture known && known.Owner == this)
        {
            if (known.Repeats != sprite.Repeats)
            {
                // A background made to tile after its first draw: its wrap follows the sprite.
                known.Repeats = sprite.Repeats;
                RL.SetTextureWrap(known.Texture, sprite.Repeats ? TextureWrap.Repeat : TextureWrap.Clamp);
            }

            return known.Texture.Id;
        }

        Texture2D texture;
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new RlImage
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = RL.LoadTextureFromImage(image);
        }

        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        RL.SetTextureWrap(texture, sprite.Repeats ? TextureWrap.Repeat : TextureWrap.Clamp);
        var entry = new SpriteTexture(texture) { Repeats = sprite.Repeats, Owner = this };
        sprite.BackendHandle = entry;
        _All.Add(entry);
        return texture.Id;
    }

    public void Dispose()
    {
        foreach (SpriteTexture t in _All)
        {
            RL.UnloadTexture(t.Texture);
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
