using System.Numerics;
using Pellivar.Platform.Mathematics;
using Pellivar.Platform.Rendering;

namespace Pellivar.Platform.Tests.Rendering;

public sealed class MeshBuilderTests
{
    [Theory]
    [InlineData("shin under a thigh", 22)] // the shin's top lies inside the thigh; its sides reach out below
    [InlineData("sitting on the top", 24)] // its bottom lies in the thigh's own top plane: on the surface, not inside
    [InlineData("see-through thigh", 24)] // only an opaque box hides what is inside it
    [InlineData("inside a turned box", 12)] // the whole small box, under the big one's rotation
    public void BuildSolid_DropsOnlyTrianglesWhollyInsideAnOpaqueBox(string shape, int triangles)
    {
        Color thigh = shape == "see-through thigh" ? new Color(1f, 1f, 1f, 0.5f) : Color.White;
        Quaternion turn = shape == "inside a turned box" ? MathUtil.AngleAxis(45f, MathUtil.Up) : Quaternion.Identity;
        Vector3 inner = shape switch
        {
            "sitting on the top" => new Vector3(0f, 0.8f, 0f),
            "inside a turned box" => new Vector3(0f, 0f, 0f),
            _ => new Vector3(0f, -0.6f, 0f),
        };
        Vector3 innerSize = shape == "inside a turned box" ? new Vector3(0.3f) : new Vector3(0.5f, 0.6f, 0.5f);

        Mesh mesh = MeshBuilder.Start()
            .Box(Vector3.Zero, Vector3.One, turn, thigh)
            .Box(inner, innerSize, Quaternion.Identity, Color.White)
            .BuildSolid("Leg");

        Assert.True(mesh.Solid);
        Assert.Equal(triangles * 3, mesh.Indices.Length);
        // Corners of dropped triangles go too: every one left is used.
        Assert.Equal(mesh.Vertices.Length, mesh.Indices.Distinct().Count());
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Colors!.Length);
    }
}
