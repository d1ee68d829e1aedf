/*
 * Checks the curve points of a rail piece and the pool that lends pieces out and takes them back.
 * Pool tests set up a bare pool in a world without the game, inside a build block, then call Get,
 * GetRandomObj and Add directly. The random test imitates a spawner by returning the oldest piece
 * as new ones are laid.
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
        // Built for its side effect: the scene objects below take no engine argument and need a
        // current one.
        _ = new TestWorld();
        ObjectTemplate shift = RailTemplates.All().Single(t => t.Name == "Rail_Shift_Up_Left");
        SceneObject piece = shift.Instantiate();

        List<Vector3> pts = piece.GetComponent<RailPoint>()!.GetControlPoints();

        Assert.Equal(5, pts.Count);
        Assert.Equal(Vector3.Zero, pts[0]);
        for (int i = 1; i < pts.Count; i++)
        {
            // Z must rise strictly from the origin, so a reversed marker list or a doubled point
            // fails.
            Assert.True(pts[i].Z > pts[i - 1].Z, $"point {i} is not farther along");
        }

        Assert.True(pts[^1].X < 0f, "a left shift moves towards -X");
    }

    [Fact]
    public void RailPool_FirstGetIsThePremadeCopy_SecondMakesANewOne_ReturnedPieceComesBackWithItsTrees()
    {
        var world = new TestWorld();
        world.Engine.BeginBuild();
        // The templates and warm counts are set before EndBuild, so they are in place when the
        // build closes.
        RailPoolManager pool = new SceneObject("Pool").AddComponent<RailPoolManager>();
        pool._RailObj = RailTemplates.All();
        pool._WarmStraight = 1;
        pool._WarmShift = 1;
        world.Engine.EndBuild();

        SceneObject a = pool.Get(eRailType.Straight_Up)!;
        SceneObject b = pool.Get(eRailType.Straight_Up)!;
        var tree = new SceneObject("Tree", a.Transform);
        a.GetComponent<RailPoint>()!.AddTree(tree);
        a.GetComponent<RailPoint>()!.SetIsTree(true);
        pool.Add(eRailType.Straight_Up, a);
        // The first piece is the only one handed back, as the second is still out, so the pool has
        // to return that same object, switched on and with its tree.
        SceneObject again = pool.Get(eRailType.Straight_Up)!;

        Assert.NotSame(a, b);
        Assert.Same(a, again);
        Assert.True(again.ActiveSelf);
        Assert.Same(tree, again.GetComponent<RailPoint>()!.GetTree()[0]);
        Assert.True(again.GetComponent<RailPoint>()!.GetIsTree());
        // A kind the pool cannot supply gives null and no exception.
        Assert.Null(pool.Get(eRailType.Turn_Up_Left));
    }

    [Theory]
    [InlineData(eRailDirType.Up, 0)] // as the game scene warms it
    [InlineData(eRailDirType.Up, 1)] // one copy each: the drawn kind is mostly out
    [InlineData(eRailDirType.Down, 2)]
    public void RandomPieces_AfterWarmUp_AreHalfStraightAndAQuarterEachShift_WhateverThePoolHolds(eRailDirType dir, int warm)
    {
        const int Laid = 16; // pieces the spawner keeps out at once; the oldest goes back as a new one is laid
        const int Draws = 20000;
        var world = new TestWorld(seed: 7);
        world.Engine.BeginBuild();
        RailPoolManager pool = new SceneObject("Pool").AddComponent<RailPoolManager>();
        pool._RailObj = RailTemplates.All();
        if (warm > 0)
        {
            pool._WarmStraight = warm;
            pool._WarmShift = warm;
        }

        world.Engine.EndBuild();
        var laid = new Queue<SceneObject>();
        var counts = new Dictionary<eRailType, int>();
        // The first 64 draws only bring the pool into its steady state and are not counted, which
        // leaves exactly 20 000 that are.
        for (int i = 0; i < Laid * 4 + Draws; i++)
        {
            SceneObject piece = pool.GetRandomObj(dir)!;
            eRailType type = piece.GetComponent<RailPoint>()!.RailType;
            if (i >= Laid * 4)
            {
                counts[type] = counts.GetValueOrDefault(type) + 1;
            }

            laid.Enqueue(piece);
            // The oldest piece goes back after the new one is drawn, so from then on 16 pieces are
            // out at each draw and cannot be picked.
            if (laid.Count > Laid)
            {
                SceneObject back = laid.Dequeue();
                pool.Add(back.GetComponent<RailPoint>()!.RailType, back);
            }
        }

        bool up = dir == eRailDirType.Up;
        (eRailType straight, eRailType left, eRailType right) = up
            ? (eRailType.Straight_Up, eRailType.Shift_Up_Left, eRailType.Shift_Up_Right)
            : (eRailType.Straight_Down, eRailType.Shift_Down_Left, eRailType.Shift_Down_Right);
        // The three kinds add up to the number of draws, so no turn and no piece of the other
        // direction came out.
        Assert.Equal(Draws, counts.GetValueOrDefault(straight) + counts.GetValueOrDefault(left) + counts.GetValueOrDefault(right));
        // Three standard deviations of a share over 20 000 draws are under 0.011.
        Assert.InRange(counts.GetValueOrDefault(straight) / (double)Draws, 0.485, 0.515);
        // For a quarter share one standard deviation is about 0.0031, so a margin of 0.015 is
        // nearly five of them.
        Assert.InRange(counts.GetValueOrDefault(left) / (double)Draws, 0.235, 0.265);
        Assert.InRange(counts.GetValueOrDefault(right) / (double)Draws, 0.235, 0.265);
        // A kind that ran out got copies of its own, no more than can be out at once.
        Assert.InRange(pool.CopyCount(straight), 1, Math.Max(Laid, pool._WarmStraight));
        // Copies are conserved: each one is either idle or laid, so a piece lost or pooled twice
        // breaks the sum.
        Assert.Equal(pool.CopyCount(straight), pool.IdleCount(straight) + laid.Count(p => p.GetComponent<RailPoint>()!.RailType == straight));
    }

    [Fact]
    public void UnknownKind_ReturnedToThePool_IsDestroyed()
    {
        var world = new TestWorld();
        RailPoolManager pool = new SceneObject("Pool").AddComponent<RailPoolManager>();
        var stray = new SceneObject("Stray");

        // This pool was given no templates, and it must destroy a piece it has no place for at
        // once, without waiting for a frame.
        pool.Add(eRailType.Turn_Down_Right, stray);

        Assert.True(stray.IsDestroyed);
        _ = world;
    }
}
