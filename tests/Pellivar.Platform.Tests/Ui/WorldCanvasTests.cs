/*
 * Covers canvases that stand in the 3D world instead of on the screen: where their quads lie, how
 * they project, and when they are culled. Each test sets up a camera tagged MainCamera and a
 * canvas object that faces it, then runs Ui.Tick() and reads WorldCommands. In a command the W
 * corners are world points and the S corners are the same points in screen pixels.
 */
using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;
using Pellivar.Platform.Rendering;
using Pellivar.Platform.Tests.TestSupport;
using Pellivar.Platform.Ui;

namespace Pellivar.Platform.Tests.Ui;

public sealed class WorldCanvasTests
{
    [Fact]
    public void WorldCanvas_LaysItsRectInTheObjectsPlane_FacingTheCamera_AndProjectsItToTheScreen()
    {
        var ui = new UiTestScene();
        var cameraObj = new SceneObject(ui.Engine, "camera") { Tag = "MainCamera" };
        cameraObj.Position = new Vector3(0, 2, -10);
        cameraObj.Transform.Rotation = MathUtil.Euler(0, 30, 0);
        Camera camera = cameraObj.AddComponent<Camera>();
        var barObj = new SceneObject(ui.Engine, "bar");
        // Ten units straight along the camera's view, so whatever its turn and position, the bar's
        // centre must land mid-screen, at (270, 480).
        barObj.Position = camera.Transform.Position + (camera.Transform.Forward * 10f);
        barObj.AddComponent(new Canvas { IsWorldSpace = true, FaceCamera = true, WorldUnitsPerPixel = 0.01f });
        // At 0.01 world units a pixel this is 2 × 0.2 units, so the corners lie 1 to the side and
        // 0.1 up or down from the centre.
        barObj.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 20);
        barObj.AddComponent(new Image { Color = Color.Red });

        ui.Engine.Ui.Tick();

        UiDrawCommand quad = Assert.Single(ui.Engine.Ui.WorldCommands);
        Vector3 right = camera.Transform.Right;
        AssertMath.Near(barObj.Position - right - (camera.Transform.Up * 0.1f), quad.W0); // bottom-left
        AssertMath.Near(barObj.Position + right + (camera.Transform.Up * 0.1f), quad.W2); // top-right
        // Screen Y grows downwards, so the bottom corner S0 has the larger Y.
        Assert.True(quad.S2.X > quad.S1.X && quad.S0.Y > quad.S1.Y); // right is right, up is up on screen
        AssertMath.Near(new Vector2(270, 480), (quad.S0 + quad.S2) / 2f);
        // The quad covers this very pixel, yet hit testing finds nothing there.
        Assert.Null(ui.Engine.Ui.HitTest(new Vector2(270, 480)));
    }

    /// <summary>
    /// In the last case the 2-unit-wide rectangle spans x = 3 to 5, so a test of the centre alone
    /// would wrongly drop it; CullRadius gives the margin.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1)] // in front
    [InlineData(0f, -10f, 0)] // behind
    [InlineData(30f, 10f, 0)] // far off to the side
    [InlineData(4f, 10f, 1)] // its centre just outside the view, its rectangle within reach
    public void WorldCanvas_WithACullRadius_IsLeftOutOnlyWhenTheViewMissesIt(float x, float z, int quads)
    {
        var ui = new UiTestScene();
        new SceneObject(ui.Engine, "camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var barObj = new SceneObject(ui.Engine, "bar") { Position = new Vector3(x, 0, z) };
        barObj.AddComponent(new Canvas { IsWorldSpace = true, FaceCamera = true, WorldUnitsPerPixel = 0.01f, CullRadius = 2f });
        barObj.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 20);
        // The image sits on a child, so culling has to drop what hangs below the canvas and not
        // just the canvas object's own graphic.
        var fill = new SceneObject(ui.Engine, "fill", barObj.Transform);
        fill.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 20);
        fill.AddComponent(new Image { Color = Color.Red });

        ui.Engine.Ui.Tick();

        Assert.Equal(quads, ui.Engine.Ui.WorldCommands.Count);
    }
}
