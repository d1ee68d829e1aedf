using Pellivar.Platform.Ui;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// The GPU calls <see cref="MeshCache"/> and <see cref="SpriteTextures"/> make: raylib's in the window
/// (<see cref="RaylibGpuUploads"/>), a stub's in a test that runs without one.
/// </summary>
internal interface IGpuUploads
{
    /// <summary>Sends a mesh's filled CPU buffers to the GPU.</summary>
    void UploadMesh(ref RlMesh mesh, bool dynamic);

    /// <summary>Rewrites the first <paramref name="vertexCount"/> positions and colours of an uploaded mesh, and its first <paramref name="indexCount"/> indices.</summary>
    void UpdateMesh(RlMesh mesh, int vertexCount, int indexCount);

    /// <summary>Lets go of a mesh's GPU buffers and its CPU ones.</summary>
    void UnloadMesh(RlMesh mesh);

    /// <summary>A texture of the sprite's pixels, mipmapped and filtered, wrapping as the sprite asks.</summary>
    Texture2D LoadTexture(Sprite sprite);

    void SetTextureWrap(Texture2D texture, bool repeats);

    void UnloadTexture(Texture2D texture);

    /// <summary>The texture drawn for no sprite (raylib's white one).</summary>
    uint DefaultTextureId { get; }
}
