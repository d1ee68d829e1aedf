/*
 * Checks how a Camera maps world points to viewport and screen coordinates, how the main camera is
 * chosen and how renderers report becoming visible or hidden. The constructor places one camera
 * that the tests share as their viewpoint, and the expected numbers follow from its position.
 * Viewport points run from 0 to 1 across the view with depth in Z, while screen points are pixels.
 */
using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;
using Pellivar.Platform.Rendering;
using Pellivar.Platform.Tests.TestSupport;

namespace Pellivar.Platform.Tests.Rendering;

public sealed class CameraTests
{
    private readonly Engine _Engine = TestEngine.Create();
    private readonly Camera _Camera;

    public CameraTests()
    {
        _Camera = _Engine.Spawn<Camera>("camera");
        // Unrotated, the camera looks along +Z, so a point at (0, 2, 5) lies straight ahead at
        // depth 5 - (-10) = 15.
        _Camera.Transform.Position = new Vector3(0, 2, -10);
    }

    [Fact]
    public void WorldToViewport_PointStraightAhead_IsTheCentreAtItsDepth()
    {
        AssertMath.Near(new Vector3(0.5f, 0.5f, 15f), _Camera.WorldToViewportPoint(new Vector3(0, 2, 5)));
    }

    [Fact]
    public void WorldToViewport_RightIsRight_AndUpIsUp()
    {
        Vector3 right = _Camera.WorldToViewportPoint(new Vector3(1, 2, 5));
        Vector3 above = _Camera.WorldToViewportPoint(new Vector3(0, 3, 5));
        // Ten units behind the camera, so its depth is negative. That sign is how a caller can
        // tell it from a point in front.
        Vector3 behind = _Camera.WorldToViewportPoint(new Vector3(0, 2, -20));

        Assert.True(right.X > 0.5f);
        Assert.Equal(0.5f, right.Y, 1e-5f);
        Assert.True(above.Y > 0.5f);
        Assert.Equal(0.5f, above.X, 1e-5f);
        Assert.True(behind.Z < 0f);
    }

    [Fact]
    public void WorldToViewport_TheFrustumEdgesAreZeroAndOne()
    {
        float depth = 15f;
        // The field of view is vertical: half the angle gives the half height at this depth, and
        // the screen's aspect ratio then gives the half width.
        float halfHeight = depth * MathF.Tan(_Camera.FieldOfView * MathUtil.Deg2Rad / 2f);
        float halfWidth = halfHeight * _Engine.ScreenWidth / _Engine.ScreenHeight;

        Vector3 topRight = _Camera.WorldToViewportPoint(new Vector3(halfWidth, 2 + halfHeight, 5));
        Vector3 bottomLeft = _Camera.WorldToViewportPoint(new Vector3(-halfWidth, 2 - halfHeight, 5));

        AssertMath.Near(new Vector3(1, 1, depth), topRight);
        AssertMath.Near(new Vector3(0, 0, depth), bottomLeft);
    }

    [Fact]
    public void WorldToViewport_FollowsTheCamerasTurn()
    {
        _Camera.Transform.Rotation = MathUtil.Euler(0, 90, 0); // now facing +X, so its right is -Z

        Vector3 ahead = _Camera.WorldToViewportPoint(_Camera.Transform.Position + new Vector3(10, 0, 0));
        Vector3 toItsRight = _Camera.WorldToViewportPoint(_Camera.Transform.Position + new Vector3(10, 0, -2));

        AssertMath.Near(new Vector3(0.5f, 0.5f, 10f), ahead);
        Assert.True(toItsRight.X > 0.5f);
    }

    [Fact]
    public void WorldToScreen_HasItsOriginTopLeft_InsideTheViewportRectangle()
    {
        Vector2 centre = _Camera.WorldToScreenPoint(new Vector3(0, 2, 5));
        Vector2 above = _Camera.WorldToScreenPoint(new Vector3(0, 3, 5));
        _Camera.Viewport = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        Vector2 inRightHalf = _Camera.WorldToScreenPoint(new Vector3(0, 2, 5));

        // The centre of a 540 by 960 screen. With the viewport set to the right half, the view
        // starts at 270 and is 270 wide, so its middle moves to 270 + 135 = 405.
        AssertMath.Near(new Vector2(270, 480), centre);
        // Screen Y grows downwards, the reverse of viewport Y, so a higher point gets a smaller
        // value.
        Assert.True(above.Y < 480f);
        AssertMath.Near(new Vector2(405, 480), inRightHalf);
    }

    [Fact]
    public void Main_PrefersTheEnabledCameraTaggedMainCamera()
    {
        Camera tagged = _Engine.Spawn<Camera>("tagged");
        // The camera from the constructor was there first, so the tag must outweigh spawn order.
        // Disabling the tagged one makes the next read fall back to the other.
        tagged.Owner.Tag = "MainCamera";

        Assert.Same(tagged, _Engine.Rendering.MainCamera);
        tagged.Enabled = false;
        Assert.Same(_Camera, _Engine.Rendering.MainCamera);
    }

    [Fact]
    public void Renderer_ReportsVisibilityChangesToItsObject()
    {
        var cube = new SceneObject(_Engine, "cube");
        cube.AddComponent(new MeshRenderer { Mesh = Mesh.Cube });
        VisibilityLog log = cube.AddComponent<VisibilityLog>();

        // The cube starts at the origin, in front of the camera. Two frames are run on each side
        // of the move, so a report repeated without a change would lengthen the log.
        _Engine.RunFrames(2);
        cube.Position = new Vector3(0, 2, -30); // behind the camera
        _Engine.RunFrames(2);

        Assert.Equal([true, false], log.Changes);
        Assert.False(cube.GetComponent<MeshRenderer>()!.IsVisible);
    }

    /// <summary>
    /// Records each visibility callback in order, so a test sees repeated or missing reports and
    /// not just the final state.
    /// </summary>
    private sealed class VisibilityLog : Component
    {
        public List<bool> Changes { get; } = new();

        protected internal override void OnVisibilityChanged(bool visible) => Changes.Add(visible);
    }
}
