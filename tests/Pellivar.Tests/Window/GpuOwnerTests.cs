using Pellivar.Platform.Raylib.Rendering;
using Color = Pellivar.Platform.Mathematics.Color;
using Mesh = Pellivar.Platform.Rendering.Mesh;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using Texture2D = Raylib_cs.Texture2D;

namespace Pellivar.Tests.Window;

/// <summary>
/// A mesh built once and a painted sprite are shared by every renderer the process opens; each renderer's
/// caches must draw only what they uploaded themselves. Two stub GPUs stand in for two windows, so no
/// display is needed.
/// </summary>
public sealed class GpuOwnerTests
{
    [Fact]
    public void AMeshUploadedByOneRenderer_IsUploadedAgainByAnother_AndNeverDrawnFromAClosedOne()
    {
        Mesh mesh = MeshBuilder.Start().Box(Vector3.Zero, Vector3.One, Quaternion.Identity, Color.White).Build("Shared");
        var first = new StubGpu(100);
        var second = new StubGpu(200);
        var a = new MeshCache(first);
        var b = new MeshCache(second);

        uint fromA = a.Get(mesh).Mesh.VaoId;
        uint againA = a.Get(mesh).Mesh.VaoId;
        uint fromB = b.Get(mesh).Mesh.VaoId;

        Assert.Equal((101u, 101u), (fromA, againA));
        Assert.Equal(201u, fromB);
        Assert.Equal((1, 1), (first.MeshUploads, second.MeshUploads));

        // The first window closes; a third one opened after it must not draw the first one's freed buffers.
        a.Dispose();
        b.Dispose();
        Assert.Equal((1, 1), (first.MeshUnloads, second.MeshUnloads));
        var third = new StubGpu(300);
        var c = new MeshCache(third);
        Assert.Equal(301u, c.Get(mesh).Mesh.VaoId);
        Assert.Equal(1, third.MeshUploads);
        c.Dispose();
    }

    [Fact]
    public void ASpriteLoadedByOneRenderer_IsLoadedAgainByAnother_AndNeverDrawnFromAClosedOne()
    {
        var sprite = new Sprite("Shared", 2, 2, new byte[16]);
        var first = new StubGpu(100);
        var second = new StubGpu(200);
        var a = new SpriteTextures(first);
        var b = new SpriteTextures(second);

        Assert.Equal(101u, a.IdOf(sprite));
        Assert.Equal(101u, a.IdOf(sprite));
        Assert.Equal(201u, b.IdOf(sprite));
        Assert.Equal((1, 1), (first.TextureLoads, second.TextureLoads));
        Assert.Equal((100u, 200u), (a.IdOf(null), b.IdOf(null)));

        a.Dispose();
        b.Dispose();
        Assert.Equal((1, 1), (first.TextureUnloads, second.TextureUnloads));
        var third = new StubGpu(300);
        var c = new SpriteTextures(third);
        Assert.Equal(301u, c.IdOf(sprite));
        Assert.Equal(1, third.TextureLoads);
    }

    /// <summary>A GPU that only numbers what it is given: ids count up from its own base.</summary>
    private sealed unsafe class StubGpu(uint idBase) : IGpuUploads
    {
        private readonly uint _IdBase = idBase;
        private uint _Next;

        public int MeshUploads { get; private set; }

        public int MeshUnloads { get; private set; }

        public int TextureLoads { get; private set; }

        public int TextureUnloads { get; private set; }

        public uint DefaultTextureId => _IdBase;

        public void UploadMesh(ref RlMesh mesh, bool dynamic)
        {
            MeshUploads++;
            mesh.VaoId = _IdBase + ++_Next;
        }

        public void UpdateMesh(RlMesh mesh, int vertexCount, int indexCount)
        {
        }

        public void UnloadMesh(RlMesh mesh)
        {
            MeshUnloads++;
            // The cache filled these CPU buffers through raylib's allocator; no GL context holds anything else.
            RL.MemFree(mesh.Vertices);
            RL.MemFree(mesh.Colors);
            RL.MemFree(mesh.TexCoords);
            RL.MemFree(mesh.Indices);
        }

        public Texture2D LoadTexture(Sprite sprite)
        {
            TextureLoads++;
            return new Texture2D { Id = _IdBase + ++_Next, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1 };
        }

        public void SetTextureWrap(Texture2D texture, bool repeats)
        {
        }

        public void UnloadTexture(Texture2D texture) => TextureUnloads++;
    }
}
