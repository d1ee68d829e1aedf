/*
 * Checks how a transform turns local position, rotation and scale into world values, and back,
 * when objects have a parent. The tests build scene objects on the engine in _Engine, change them
 * through local or world setters, and read the result at once, without running a frame. xUnit
 * makes a new instance of the class for each test case, so each case calls TestEngine.Create anew.
 */
using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;
using Pellivar.Platform.Tests.TestSupport;

namespace Pellivar.Platform.Tests.Core;

public sealed class TransformTests
{
    private readonly Engine _Engine = TestEngine.Create();

    [Fact]
    public void Child_FollowsTheParentsPositionRotationAndScale()
    {
        var parent = new SceneObject(_Engine, "parent");
        var child = new SceneObject(_Engine, "child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);

        // The local offset (0, 0, 1) is doubled to (0, 0, 2), turned by the yaw to (2, 0, 0), and
        // only then moved by (10, 0, 0); the translation has to come last.
        AssertMath.Near(new Vector3(12, 0, 0), child.Position);
        AssertMath.Near(Vector3.UnitX, child.Transform.Forward);
        AssertMath.Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Position));
        AssertMath.Near(new Vector3(2), child.Transform.LossyScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsTheWorldPoseOnlyWhenAsked(bool worldPositionStays)
    {
        var parent = new SceneObject(_Engine, "parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        var obj = new SceneObject(_Engine, "obj");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);

        obj.Transform.SetParent(parent.Transform, worldPositionStays);

        if (worldPositionStays)
        {
            AssertMath.Near(new Vector3(1, 2, 3), obj.Position);
            AssertMath.SameRotation(Quaternion.Identity, obj.Transform.Rotation);
        }
        else
        {
            AssertMath.Near(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
            // The unchanged local values are now read in the parent's frame: the yaw turns (1, 2,
            // 3) into (3, 2, -1), and the parent's position adds 5 to X.
            AssertMath.Near(new Vector3(8, 2, -1), obj.Position);
        }
    }

    [Fact]
    public void WorldSetters_UnderAParent_LandWhereAsked()
    {
        var parent = new SceneObject(_Engine, "parent");
        parent.Transform.LocalPosition = new Vector3(3, 1, 0);
        parent.Transform.LocalRotation = MathUtil.Euler(0, 45, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = new SceneObject(_Engine, "child", parent.Transform);

        child.Position = new Vector3(-4, 2, 7);
        child.Transform.Rotation = MathUtil.Euler(10, 20, 30);

        // Both values are read after both setters have run, so setting the rotation must leave the
        // world position alone.
        AssertMath.Near(new Vector3(-4, 2, 7), child.Position);
        AssertMath.SameRotation(MathUtil.Euler(10, 20, 30), child.Transform.Rotation);
    }

    [Fact]
    public void LookAt_FacesTheTarget()
    {
        var obj = new SceneObject(_Engine, "obj");
        obj.Position = new Vector3(1, 0, 1);

        obj.Transform.LookAt(new Vector3(4, 0, 1));

        AssertMath.Near(Vector3.UnitX, obj.Transform.Forward);
    }
}
