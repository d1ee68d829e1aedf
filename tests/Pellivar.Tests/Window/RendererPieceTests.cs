using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Raylib;
using Pellivar.Platform.Raylib.Rendering;
using Pellivar.Platform.Ui;

namespace Pellivar.Tests.Window;

/// <summary>The window's pure pieces: fill geometry, the vibration shake, which meshes may lose their back faces and which triangles cover no pixel. No window needed.</summary>
public sealed class RendererPieceTests
{
    private readonly Vector2[] _Uv = new Vector2[UiFill.MaxVertices];

    [Theory]
    [InlineData(eFillMethod.None, 0.3f, 1f)] // no fill method: the whole image whatever the amount
    [InlineData(eFillMethod.Horizontal, 0.3f, 0.3f)]
    [InlineData(eFillMethod.Vertical, 0.75f, 0.75f)]
    [InlineData(eFillMethod.Radial360, 0.125f, 0.125f)] // at eighths the swept part of the square is exactly that share
    [InlineData(eFillMethod.Radial360, 0.625f, 0.625f)]
    [InlineData(eFillMethod.Radial360, 1f, 1f)]
    [InlineData(eFillMethod.Horizontal, 0f, 0f)]
    [InlineData(eFillMethod.Radial360, 0f, 0f)]
    public void Fill_Amount_CoversThatShareOfTheImage(eFillMethod method, float amount, float expectedArea)
    {
        int n = UiFill.Build(method, amount, clockwise: true, _Uv);

        Assert.Equal(0, n % 3);
        Assert.Equal(expectedArea, Area(n), 4);
        for (int i = 0; i < n; i++)
        {
            Assert.InRange(_Uv[i].X, 0f, 1f);
            Assert.InRange(_Uv[i].Y, 0f, 1f);
        }
    }

    [Theory]
    [InlineData(true, 0.5f)] // clockwise from the top: the right half
    [InlineData(false, -0.5f)] // counter-clockwise: the left half
    public void Fill_RadialQuarter_SweepsFromTheTopInItsDirection(bool clockwise, float side)
    {
        int n = UiFill.Build(eFillMethod.Radial360, 0.25f, clockwise, _Uv);

        for (int i = 0; i < n; i++)
        {
            Assert.True((_Uv[i].X - 0.5f) * side >= -1e-5f, $"corner {_Uv[i]} is on the wrong side");
            Assert.True(_Uv[i].Y >= 0.5f - 1e-5f, $"corner {_Uv[i]} is below the centre");
        }

        Assert.Equal(0.25f, Area(n), 4);
    }

    public static TheoryData<string, bool> ClosedCases() => new()
    {
        { "cube", true },
        { "sphere", true }, // its seam meets although sin 2π is not exactly 0
        { "capsule", true },
        { "two boxes", true },
        { "quad", false }, // the ground: culling its back would leave a hole from below
        { "two-sided quad", true },
        { "box without its top", false },
        { "box built solid round a hidden face", true }, // the shin's top inside the thigh is left out
    };

    [Theory]
    [MemberData(nameof(ClosedCases))]
    public void MeshCache_CullsBackFacesOnlyOfClosedMeshes(string shape, bool closed)
    {
        Mesh mesh = shape switch
        {
            "cube" => Mesh.Cube,
            "sphere" => Mesh.Sphere,
            "capsule" => Mesh.Capsule,
            "two boxes" => MeshBuilder.Start().Box(Vector3.Zero, Vector3.One, Quaternion.Identity, Color.White)
                .Box(new Vector3(0.3f, 0.8f, 0f), new Vector3(0.2f, 0.6f, 0.2f), Quaternion.Identity, Color.White).Build("Two"),
            "quad" => Mesh.Quad,
            "two-sided quad" => MeshBuilder.Start().QuadFace(new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0), Color.White)
                .QuadFace(new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), new(0, 0, 0), Color.White).Build("Sheet"),
            "box built solid round a hidden face" => MeshBuilder.Start().Box(Vector3.Zero, Vector3.One, Quaternion.Identity, Color.White)
                .Box(new Vector3(0f, -0.6f, 0f), new Vector3(0.5f, 0.6f, 0.5f), Quaternion.Identity, Color.White).BuildSolid("Leg"),
            _ => Topless(),
        };

        Assert.Equal(closed, new MeshCache().IsClosed(mesh));
    }

    [Theory]
    [InlineData(0.6f, 1.4f, 540f, false)] // between the centres 0.5 and 1.5: GL draws no pixel of it
    [InlineData(0.4f, 0.6f, 540f, true)] // a sliver over one centre still lights that pixel
    [InlineData(1.49f, 1.49f, 540f, true)] // within the snapping margin of a centre: kept to be safe
    [InlineData(-30f, -2f, 540f, false)] // wholly left of the viewport
    [InlineData(539.6f, 560f, 540f, false)] // past the last centre (539.5) only
    [InlineData(-5f, 600f, 540f, true)] // across the whole viewport
    public void FigureBatch_DropsOnlyTrianglesThatCoverNoPixelCentre(float lo, float hi, float size, bool kept)
    {
        Assert.Equal(kept, FigurePipeline.HasCentre(lo, hi, size));
    }

    [Fact]
    public void Shake_AfterVibrate_MovesThePictureThenSettles()
    {
        var engine = new Engine(seed: 1);
        var shake = new ScreenShake(engine);

        shake.Vibrate(100, 1f);
        Vector2 during = shake.Advance(1f / 60f, 960);
        for (int i = 0; i < 10; i++)
        {
            shake.Advance(1f / 60f, 960);
        }

        Assert.NotEqual(Vector2.Zero, during);
        Assert.False(shake.IsShaking);
        Assert.Equal(Vector2.Zero, shake.Advance(1f / 60f, 960));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.2f)]
    public void Shake_AtAStrength_MovesThePictureThatShareOfTheFullShake(float strength)
    {
        var full = new ScreenShake(new Engine(seed: 1));
        var weak = new ScreenShake(new Engine(seed: 1));

        full.Vibrate(300, 1f);
        weak.Vibrate(300, strength);
        Vector2 a = full.Advance(1f / 60f, 960);
        Vector2 b = weak.Advance(1f / 60f, 960);

        Assert.Equal(a.Length() * strength, b.Length(), 3);
    }

    [Fact]
    public void Shake_WithVibrationTurnedOff_StaysStill()
    {
        var engine = new Engine(seed: 1);
        engine.MakeCurrent();
        var shake = new ScreenShake(engine);
        engine.Device = shake;
        engine.Preferences.SetInt(Pellivar.Meta.GameSettings.VibrationKey, Pellivar.Meta.GameSettings.Off);

        Pellivar.Meta.GameSettings.Vibrate(500);

        Assert.False(shake.IsShaking);
        Assert.Equal(Vector2.Zero, shake.Advance(1f / 60f, 960));
    }

    private static Mesh Topless()
    {
        Mesh box = Mesh.Cube;
        // A cube's faces go +Z, −Z, +X, −X, +Y, −Y, two triangles each: leave out the +Y pair.
        int[] indices = new int[box.Indices.Length - 6];
        Array.Copy(box.Indices, 0, indices, 0, 24);
        Array.Copy(box.Indices, 30, indices, 24, 6);
        return new Mesh("Topless", box.Vertices, box.Normals, box.Colors, indices);
    }

    private float Area(int n)
    {
        float area = 0f;
        for (int i = 0; i < n; i += 3)
        {
            Vector2 a = _Uv[i];
            Vector2 b = _Uv[i + 1];
            Vector2 c = _Uv[i + 2];
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
        }

        return area;
    }
}
