/*
 * Checks that a renderer's world bounding sphere keeps up with whatever it depends on: its
 * parent's position and scale, its own offset and its mesh. One renderer is queried again after
 * each change, so bounds kept from an earlier query would fail the next assertion.
 */
using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;
using Pellivar.Platform.Rendering;
using Pellivar.Platform.Tests.TestSupport;

namespace Pellivar.Platform.Tests.Rendering;

public sealed class MeshRendererTests
{
    private readonly Engine _Engine = TestEngine.Create();

    [Fact]
    public void WorldBounds_FollowTheParentsMove_TheScaleAndANewMesh()
    {
        Transform parent = _Engine.Spawn<MeshRenderer>("parent").Transform;
        MeshRenderer r = _Engine.Spawn<MeshRenderer>("box");
        r.Mesh = Mesh.Cube;
        r.Transform.SetParent(parent, worldPositionStays: false);
        r.Transform.LocalPosition = new Vector3(1, 0, 0);

        r.GetWorldBounds(out Vector3 center, out float radius);
        AssertMath.Near(new Vector3(1, 0, 0), center);
        // Half the diagonal of a unit cube: the square root of 3 × 0.5², about 0.866.
        Assert.Equal(MathF.Sqrt(0.75f), radius, 1e-4f);

        // Asked again unchanged, then after the parent moves: the bounds go with it.
        r.GetWorldBounds(out center, out _);
        AssertMath.Near(new Vector3(1, 0, 0), center);
        parent.Position = new Vector3(0, 5, 0);
        r.GetWorldBounds(out center, out _);
        AssertMath.Near(new Vector3(1, 5, 0), center);

        parent.LocalScale = new Vector3(2, 2, 2);
        r.GetWorldBounds(out center, out radius);
        // The parent's scale doubles the local offset of 1 and the radius, but not the parent's
        // own position, so Y stays at 5.
        AssertMath.Near(new Vector3(2, 5, 0), center);
        Assert.Equal(2f * MathF.Sqrt(0.75f), radius, 1e-4f);

        r.Mesh = MeshBuilder.Start().Box(new Vector3(0, 1, 0), Vector3.One, Quaternion.Identity, Color.White).Build("Raised");
        r.GetWorldBounds(out center, out _);
        // The new mesh is centred 1 above its origin, which the scale doubles: 5 + 2 × 1 = 7.
        AssertMath.Near(new Vector3(2, 7, 0), center);
    }
}
