/*
 * Checks single rail pieces and the pool that hands them out: the order of a piece's control
 * points, the reuse of a returned piece with its trees, and the handling of kinds the pool has no
 * template for. Each test creates a TestWorld first for its setup, but none steps a frame.
 */
using Pellivar.Content;
using Pellivar.Track;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Track;

public sealed class RailTests
{
    [Fact]
    public void ShiftPiece_CurveMarkersListedFarToNear_YieldPointsNearToFar()
    {
        _ = new TestWorld();
        ObjectTemplate shift = RailTemplates.All().Single(t => t.Name == "Rail_Shift_Up_Left");
        SceneObject piece = shift.Instantiate();

        List<Vector3> pts = piece.GetComponent<RailPoint>()!.GetControlPoints();

        Assert.Equal(5, pts.Count);
        Assert.Equal(Vector3.Zero, pts[0]);
        for (int i = 1; i < pts.Count; i++)
        {
            // The comparison is strict, so two points at the same Z fail as well as points in the
            // wrong order.
            Assert.True(pts[i].Z > pts[i - 1].Z, $"point {i} is not farther along");
        }

        Assert.True(pts[^1].X < 0f, "a left shift moves towards -X");
    }

    [Fact]
    public void RailPool_FirstGetIsThePremadeCopy_SecondMakesANewOne_ReturnedPieceComesBackWithItsTrees()
    {
        var world = new TestWorld();
        world.Engine.BeginBuild();
        RailPoolManager pool = new SceneObject("Pool").AddComponent<RailPoolManager>();
        // The templates and the copy count are set between BeginBuild and EndBuild, so the pool
        // has both before the build ends.
        pool._RailObj = RailTemplates.All();
        pool._WarmCopies = 1;
        world.Engine.EndBuild();

        SceneObject a = pool.Get(eRailType.Straight_Up)!;
        SceneObject b = pool.Get(eRailType.Straight_Up)!;
        var tree = new SceneObject("Tree", a.Transform);
        a.GetComponent<RailPoint>()!.AddTree(tree);
        a.GetComponent<RailPoint>()!.SetIsTree(true);
        pool.Add(eRailType.Straight_Up, a);
        // Both earlier copies were handed out and only the first came back, so this Get must
        // return that same object, active and with its tree still attached.
        SceneObject again = pool.Get(eRailType.Straight_Up)!;

        Assert.NotSame(a, b);
        Assert.Same(a, again);
        Assert.True(again.ActiveSelf);
        Assert.Same(tree, again.GetComponent<RailPoint>()!.GetTree()[0]);
        Assert.True(again.GetComponent<RailPoint>()!.GetIsTree());
        // A kind without a template gives null and no exception, so callers have to check the
        // result.
        Assert.Null(pool.Get(eRailType.Turn_Up_Left));
    }

    [Fact]
    public void UnknownKind_ReturnedToThePool_IsDestroyed()
    {
        var world = new TestWorld();
        RailPoolManager pool = new SceneObject("Pool").AddComponent<RailPoolManager>();
        var stray = new SceneObject("Stray");

        // This pool was given no templates, so it has no place to keep the piece and destroys it.
        pool.Add(eRailType.Turn_Down_Right, stray);

        Assert.True(stray.IsDestroyed);
        _ = world;
    }
}
