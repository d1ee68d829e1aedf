using Pellivar.Content;
using Pellivar.Track;
using Pellivar.Tests.Support;
using Pellivar.Ui;

namespace Pellivar.Tests.Track;

public sealed class WorldDressingTests
{
    [Fact]
    public void GroundTiles_FollowTheShooterByWholeTiles()
    {
        var world = new TestWorld(installGame: true);
        world.Step();
        var shooter = new SceneObject("Shooter");
        // 199 and 201 lie on either side of 200, where the tiles move. Two units of travel must
        // therefore shift the lowest tile by a full 200, and stepping back must undo it exactly.
        shooter.Transform.Position = new Vector3(199, 0, 0);
        world.Engine.BeginBuild();
        MapManager map = new SceneObject("Map").AddComponent<MapManager>();
        // The override is set before EndBuild and the first step, so the map follows this shooter
        // from the beginning.
        map.PlayerOverride = shooter.Transform;
        world.Engine.EndBuild();
        world.Step();
        float before = map.Tiles.Min(t => t!.Position.X);

        shooter.Transform.Position = new Vector3(201, 0, 0);
        world.Step();
        float after = map.Tiles.Min(t => t!.Position.X);
        shooter.Transform.Position = new Vector3(199, 0, 0);
        world.Step();

        Assert.Equal(before + 200f, after);
        Assert.Equal(before, map.Tiles.Min(t => t!.Position.X));
        Assert.Equal(4, map.Tiles.Count(t => t!.Owner.Tag == "Ground"));
    }

    [Fact]
    public void MapObject_ThreeHundredAhead_MovesByFourHundred()
    {
        var world = new TestWorld();
        var target = new SceneObject("Shooter");
        target.Transform.Position = new Vector3(300, 0, 0);
        MapObjController obj = new SceneObject("Rock").AddComponent<MapObjController>();
        obj._Target = target.Transform;

        world.Step();

        // The object starts at 0 with its target at 300, and a jump of 400 lands it 100 beyond the
        // target.
        Assert.Equal(400f, obj.Transform.Position.X);
    }

    [Theory]
    [InlineData(1440, 2560, 0f, 0f, 1f, 1f)]
    [InlineData(1080, 2400, 0f, 0.1f, 1f, 0.8f)]
    [InlineData(1920, 1080, 0.3417969f, 0f, 0.3164063f, 1f)]
    public void ScreenFit_KeepsTheDesignAspectWithBars(int w, int h, float x, float y, float vw, float vh)
    {
        // The design aspect is 1080 / 1920 = 0.5625. On 1920 × 1080 the view is 1080 × 0.5625 =
        // 607.5 pixels wide, or 0.3164 of the screen, and half the remainder, 0.3418, is the left
        // bar.
        ViewportRect v = ScreenResolution.ComputeViewport(1080, 1920, w, h);

        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
        Assert.Equal(vw, v.Width, 4);
        Assert.Equal(vh, v.Height, 4);
    }

    [Fact]
    public void ProgressPoints_SpreadFromLeftToRightEdge()
    {
        _ = new TestWorld();
        RectTransform parent = UiFactory.Rect(new SceneObject("Root"), "Row");
        parent.SizeDelta = new Vector2(400, 20);
        for (int i = 0; i < 5; i++)
        {
            UiFactory.Rect(parent.Owner, "P" + i);
        }

        // Five points leave four gaps, so a row 400 wide puts them 400 / 4 = 100 apart, with the
        // first and last on the edges.
        ProgressPointSort.SortPoint(parent, 5);

        Assert.Equal(new[] { 0f, 100f, 200f, 300f, 400f }, Enumerable.Range(0, 5).Select(i => parent.Transform.GetChild(i).Owner.GetComponent<RectTransform>()!.AnchoredPosition.X));
    }
}
