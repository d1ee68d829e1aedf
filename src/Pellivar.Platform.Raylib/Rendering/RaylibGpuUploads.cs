/*
 * Passes mesh and sprite uploads straight to raylib through one shared instance that keeps no
 * state, so callers hold the returned handles and hand them back to be unloaded.
 */
using Pellivar.Platform.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using RlMesh = Raylib_cs.Mesh;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>The window's GPU: raylib's upload calls, which need its GL context.</summary>
internal sealed unsafe class RaylibGpuUploads : IGpuUploads
{
    public static readonly RaylibGpuUploads Instance = new();

    private RaylibGpuUploads()
    {
    }

    public uint DefaultTextureId => Rlgl.GetTextureIdDefault();

    public void UploadMesh(ref RlMesh mesh, bool dynamic) => RL.UploadMesh(ref mesh, dynamic);

    /// <summary>
    /// Rewrites each buffer from its start and leaves what lies past the counts as it was, so the
    /// counts must fit the size first uploaded.
    /// </summary>
    public void UpdateMesh(RlMesh mesh, int vertexCount, int indexCount)
    {
        // Sizes are in bytes: 100 vertices send 1200 of positions and 400 of colours.
        RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexVertices, mesh.Vertices, vertexCount * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexColors, mesh.Colors, vertexCount * 4, 0);
        // A count of zero keeps the indices already on the GPU.
        if (indexCount > 0)
        {
            RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexIndices, mesh.Indices, indexCount * sizeof(ushort), 0);
        }
    }

    public void UnloadMesh(RlMesh mesh) => RL.UnloadMesh(mesh);

    public Texture2D LoadTexture(Sprite sprite)
    {
        Texture2D texture;
        // Pinned because raylib reads the pixels through a raw pointer, which must stay put until
        // the upload returns.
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

        // Comes before the filter, since trilinear blends between mipmap levels; by ref, so the
        // level count lands in the returned struct.
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        SetTextureWrap(texture, sprite.Repeats);
        return texture;
    }

    public void SetTextureWrap(Texture2D texture, bool repeats) => RL.SetTextureWrap(texture, repeats ? TextureWrap.Repeat : TextureWrap.Clamp);

    public void UnloadTexture(Texture2D texture) => RL.UnloadTexture(texture);
}
