using System.Collections.Immutable;
using System.Numerics;
using Pellivar.Platform.Raylib.Rendering;
using RlColor = Raylib_cs.Color;

namespace Pellivar.Tests.Window;

/// <summary>
/// The figure batch's CPU pipeline with a stub in place of GL: figures queued, the placer and the occluder run (on
/// their threads or inline), and every buffer they hand over read back as triangles. No window needed.
/// </summary>
public sealed class FigurePipelineTests
{
    private const int Width = 1000;
    private const int Height = 800;
    private const float Near = 0.1f;
    private const float Far = 100f;

    // Each cube's corners, wound as the engine's meshes reach the batch through the mirror: a face's
    // (b − a) × (c − a) points into the cube.
    private static readonly MeshCache.CpuPart _Cube = Cube();

    public static TheoryData<bool, bool> Modes() => new()
    {
        { true, true },
        { true, false },
        { false, true },
        { false, false },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Frame_OfFiguresApartOnScreen_DrawsEveryFaceTowardTheEyeOnceAndNothingElse(bool threaded, bool leaveOutHidden)
    {
        var stub = new StubUploader();
        using var pipeline = new FigurePipeline(stub, leaveOutHidden, threaded);
        var queued = new List<Vector3[]>();

        // 300 figures of four cubes (32 corners each) fill three buffers; two frames, so the second reuses them.
        for (int frame = 0; frame < 2; frame++)
        {
            stub.Triangles.Clear();
            queued.Clear();
            pipeline.BeginFrame(Width, Height, 1f, 1f, Near, Far);
            QueueGrid(pipeline, queued, columns: 20, rows: 15, depthOf: static (c, r) => 8f + (((c * 7) + (r * 13)) % 11));
            pipeline.Start();
            int parts = DrawAll(pipeline);

            Assert.Equal(3, stub.Buffers);
            Assert.Equal(300 * 4, parts);
            AssertDrawsTheFacesTowardTheEye(queued, stub.Triangles);
            Assert.Equal(stub.Triangles.Count, pipeline.Triangles);
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Frame_WithAFigureBehindANearerOne_LeavesItOutOnlyWhenHiddenTrianglesAreLookedFor(bool threaded, bool leaveOutHidden)
    {
        var stub = new StubUploader();
        using var pipeline = new FigurePipeline(stub, leaveOutHidden, threaded);
        pipeline.BeginFrame(Width, Height, 1f, 1f, Near, Far);

        // Queued far one first: the pipeline must take the near one first to see the far one is hidden.
        Matrix4x4[] far = CubesAt(new Vector3(0.2f, 0.1f, -20f), 0.5f);
        Matrix4x4[] near = [Matrix4x4.CreateScale(4f) * Matrix4x4.CreateTranslation(0f, 0f, -8f)];
        pipeline.AddFigure(Parts(far.Length), far, far.Length, Opaque, Vector4.Zero);
        pipeline.AddFigure(Parts(1), near, 1, Opaque, Vector4.Zero);
        pipeline.Start();
        DrawAll(pipeline);

        int nearFaces = stub.Triangles.Count(t => t.A.Z > -12f);
        int farFaces = stub.Triangles.Count - nearFaces;
        Assert.Equal(2, nearFaces); // straight ahead only the near cube's front face is seen
        if (leaveOutHidden)
        {
            Assert.Equal(0, farFaces);
        }
        else
        {
            Assert.InRange(farFaces, 4 * 2, 4 * 6); // four small cubes: their fronts at least, three faces at most
        }
    }

    [Fact]
    public void AddFigure_AfterStart_ThrowsUntilTheNextFrame()
    {
        var stub = new StubUploader();
        using var pipeline = new FigurePipeline(stub, leaveOutHidden: true, threaded: true);
        Matrix4x4[] toView = [Matrix4x4.CreateTranslation(0f, 0f, -10f)];
        pipeline.BeginFrame(Width, Height, 1f, 1f, Near, Far);
        pipeline.AddFigure(Parts(1), toView, 1, Opaque, Vector4.Zero);
        pipeline.Start();

        Assert.Throws<InvalidOperationException>(() => pipeline.AddFigure(Parts(1), toView, 1, Opaque, Vector4.Zero));

        DrawAll(pipeline);
        pipeline.BeginFrame(Width, Height, 1f, 1f, Near, Far);
        pipeline.AddFigure(Parts(1), toView, 1, Opaque, Vector4.Zero);
        pipeline.Start();
        Assert.Equal(1, DrawAll(pipeline));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Frame_WhoseStageFails_RethrowsOnTheDrawingThreadAndTheNextFrameDraws(bool threaded, bool leaveOutHidden)
    {
        var stub = new StubUploader();
        using var pipeline = new FigurePipeline(stub, leaveOutHidden, threaded);
        // A part whose triangle names a corner it doesn't have.
        var broken = new MeshCache.CpuPart(_Cube.Positions, _Cube.Colors, [0, 1, 99], Closed: true);
        Matrix4x4[] toView = [Matrix4x4.CreateTranslation(0f, 0f, -10f)];

        pipeline.BeginFrame(Width, Height, 1f, 1f, Near, Far);
        pipeline.AddFigure([broken], toView, 1, Opaque, Vector4.Zero);
        pipeline.Start();
        var thrown = Assert.Throws<InvalidOperationException>(() => DrawAll(pipeline));
        Assert.IsType<IndexOutOfRangeException>(thrown.InnerException);

        pipeline.BeginFrame(Width, Height, 1f, 1f, Near, Far);
        pipeline.AddFigure(Parts(1), toView, 1, Opaque, Vector4.Zero);
        pipeline.Start();
        Assert.Equal(1, DrawAll(pipeline));
    }

    private static RlColor Opaque => new(255, 255, 255, 255);

    private static MeshCache.CpuPart?[] Parts(int count)
    {
        var parts = new MeshCache.CpuPart?[count];
        Array.Fill(parts, _Cube);
        return parts;
    }

    /// <summary>A 2 × 2 square of cubes of side <paramref name="side"/> round a point in view space.</summary>
    private static Matrix4x4[] CubesAt(Vector3 centre, float side)
    {
        var toView = new Matrix4x4[4];
        for (int k = 0; k < 4; k++)
        {
            var offset = new Vector3((k % 2 == 0 ? -1f : 1f) * side, (k < 2 ? -1f : 1f) * side, 0f);
            toView[k] = Matrix4x4.CreateScale(side) * Matrix4x4.CreateTranslation(centre + offset);
        }

        return toView;
    }

    /// <summary>
    /// Queues a grid of four-cube figures, one a cell of the viewport at the given depth, each well inside its cell
    /// so no two overlap on screen; keeps every queued cube's view-space corners.
    /// </summary>
    private static void QueueGrid(FigurePipeline pipeline, List<Vector3[]> queued, int columns, int rows, Func<int, int, float> depthOf)
    {
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                float depth = depthOf(c, r);
                // The cell's centre on screen, back into view space at that depth (slopes of 1).
                float x = ((((c + 0.5f) * Width / columns) / (Width * 0.5f)) - 1f) * depth;
                float y = ((((r + 0.5f) * Height / rows) / (Height * 0.5f)) - 1f) * depth;
                // A cell is 50 × 53 pixels; the square of cubes about 24 across.
                float side = 6f * depth / (Width * 0.5f);
                Matrix4x4[] toView = CubesAt(new Vector3(x, y, -depth), side);
                pipeline.AddFigure(Parts(4), toView, 4, Opaque, Vector4.Zero);
                foreach (Matrix4x4 m in toView)
                {
                    queued.Add(_Cube.Positions.Select(p => Vector3.Transform(p, m)).ToArray());
                }
            }
        }
    }

    private static int DrawAll(FigurePipeline pipeline)
    {
        int parts = 0;
        int drawn;
        while ((drawn = pipeline.DrawNext()) >= 0)
        {
            parts += drawn;
        }

        return parts;
    }

    /// <summary>
    /// Every triangle drawn is a face of a queued cube turned toward the eye, none is drawn twice, and every such
    /// face of a few square pixels or more is drawn.
    /// </summary>
    private static void AssertDrawsTheFacesTowardTheEye(List<Vector3[]> queued, List<Triangle> drawn)
    {
        var expected = new HashSet<Triangle>();
        var required = new HashSet<Triangle>();
        foreach (Vector3[] corners in queued)
        {
            for (int t = 0; t < _Cube.Indices.Length; t += 3)
            {
                var tri = new Triangle(corners[_Cube.Indices[t]], corners[_Cube.Indices[t + 1]], corners[_Cube.Indices[t + 2]]);
                Vector3 inward = Vector3.Cross(tri.B - tri.A, tri.C - tri.A);
                if (Vector3.Dot(inward, tri.A) > 0f)
                {
                    expected.Add(tri);
                    if (ScreenArea(tri) >= 4f)
                    {
                        required.Add(tri);
                    }
                }
            }
        }

        var seen = new HashSet<Triangle>();
        foreach (Triangle tri in drawn)
        {
            Assert.True(expected.Contains(tri), $"drew {tri}, which is no face of a queued figure turned to the eye");
            Assert.True(seen.Add(tri), $"drew {tri} twice");
        }

        Assert.True(required.Count > 300 * 4 * 2, "the fixture should show each cube's front at least");
        Assert.Empty(required.Except(seen));
    }

    private static float ScreenArea(Triangle t)
    {
        Vector2 a = OnScreen(t.A);
        Vector2 b = OnScreen(t.B);
        Vector2 c = OnScreen(t.C);
        return MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
    }

    private static Vector2 OnScreen(Vector3 p) =>
        new(((p.X / -p.Z) + 1f) * Width * 0.5f, ((p.Y / -p.Z) + 1f) * Height * 0.5f);

    private static MeshCache.CpuPart Cube()
    {
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            corners[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        }

        var indices = new List<ushort>();
        for (int axis = 0; axis < 3; axis++)
        {
            for (int side = 0; side < 2; side++)
            {
                // The face's four corners in order round it.
                int bit = 1 << axis;
                int u = 1 << ((axis + 1) % 3);
                int v = 1 << ((axis + 2) % 3);
                int b = side == 0 ? 0 : bit;
                int[] quad = [b, b | u, b | u | v, b | v];
                Vector3 outward = side == 0 ? -Unit(axis) : Unit(axis);
                Vector3 n = Vector3.Cross(corners[quad[1]] - corners[quad[0]], corners[quad[2]] - corners[quad[0]]);
                if (Vector3.Dot(n, outward) > 0f)
                {
                    Array.Reverse(quad);
                }

                indices.AddRange([(ushort)quad[0], (ushort)quad[1], (ushort)quad[2], (ushort)quad[0], (ushort)quad[2], (ushort)quad[3]]);
            }
        }

        return new MeshCache.CpuPart([.. corners], ImmutableArray.Create(Enumerable.Repeat(0xFFFFFFFFu, 8).ToArray()), [.. indices], Closed: true);
    }

    private static Vector3 Unit(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;

    /// <summary>A drawn triangle by its corners' view-space positions, in drawing order, matched to a thousandth.</summary>
    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C)
    {
        public bool Equals(Triangle other) => Near(A, other.A) && Near(B, other.B) && Near(C, other.C);

        public override int GetHashCode() => HashCode.Combine(Key(A), Key(B), Key(C));

        private static bool Near(Vector3 a, Vector3 b) => Key(a) == Key(b);

        private static (int, int, int) Key(Vector3 p) =>
            ((int)MathF.Round(p.X * 1000f), (int)MathF.Round(p.Y * 1000f), (int)MathF.Round(p.Z * 1000f));
    }

    /// <summary>Stands in for GL: counts the buffers made and reads each drawn one back as triangles.</summary>
    private sealed class StubUploader : IFigureUploader
    {
        public List<Triangle> Triangles { get; } = new();

        public int Buffers { get; private set; }

        public void Added(int index, FigureBuffer buffer)
        {
            Assert.Equal(Buffers, index);
            Buffers++;
        }

        public void Draw(int index, FigureBuffer buffer, int vertices, int indices)
        {
            Assert.InRange(index, 0, Buffers - 1);
            Assert.Equal(0, indices % 3);
            ReadOnlySpan<float> pos = buffer.Positions;
            ReadOnlySpan<ushort> idx = buffer.Indices;
            for (int t = 0; t < indices; t += 3)
            {
                Assert.True(idx[t] < vertices && idx[t + 1] < vertices && idx[t + 2] < vertices, "an index past the buffer's filled corners");
                Triangles.Add(new Triangle(Corner(pos, idx[t]), Corner(pos, idx[t + 1]), Corner(pos, idx[t + 2])));
            }
        }

        private static Vector3 Corner(ReadOnlySpan<float> pos, int i) => new(pos[i * 3], pos[(i * 3) + 1], pos[(i * 3) + 2]);
    }
}
