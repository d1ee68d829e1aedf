/*
 * Flies arrows through a stepped world and checks how they bounce, pierce, lose damage and return
 * to their pool. PlayerTestScene launches the arrow and spawns enemies, and the tests then advance
 * time by a fixed span or until a condition holds. An arrow ends through a hit with no bounce
 * left, its range, its timer or a call to End(), and ending puts it back in the pool, from where
 * the same object can be handed out again.
 */
using System.Numerics;
using Pellivar.Combat;
using Pellivar.Platform.Core;
using Pellivar.Resources;

namespace Pellivar.Tests.Combat;

public sealed class BulletFlightTests
{
    private static readonly Vector3 _Start = new(20f, 1.2f, 0f);
    /// <summary>
    /// Not of unit length, and arrow.Dir keeps that length, so code that needs a pure heading has
    /// to normalize it.
    /// </summary>
    private static readonly Vector3 _Forward = new(0f, 0f, 10f);
    private readonly PlayerTestScene _Scene = new(seed: 9);

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Arrow_HitsUntilItsBouncesRunOut_EachTimeForTheSameDamage(int bounceMax)
    {
        _Scene.Data.ArrowBounceMax = bounceMax;
        _Scene.Data.ArrowBounceDebuff = 30f;
        _Scene.Data.AttackRange = 50f;
        BulletCtrl arrow = _Scene.LaunchArrow(_Start, _Forward, 10f);
        var hits = new List<float>();

        // One pass more than there are bounces: with a maximum of 2, hits 0 and 1 bounce and hit 2
        // ends the arrow; with 0, the first hit ends it.
        for (int hit = 0; hit <= bounceMax; hit++)
        {
            // Put the next enemy straight ahead of the arrow, wherever the last bounce sent it.
            Vector3 ahead = arrow.Transform.Position + (Vector3.Normalize(arrow.Dir) * 1.5f);
            // Read before stepping, because the hit itself changes Dir.
            Vector3 dirBefore = arrow.Dir;
            _Scene.SpawnEnemy(ahead.X, ahead.Z);
            Assert.True(_Scene.StepUntil(() => arrow.BounceCount > hit || arrow.IsEnded, 1f));
            hits.Add(arrow.GetHitDamage());
            if (!arrow.IsEnded)
            {
                // Degrees gives an unsigned angle, so a turn to either side passes.
                Assert.Equal(45f, Degrees(dirBefore, arrow.Dir), 1);
            }
        }

        Assert.True(arrow.IsEnded, "the hit after the last bounce ends the arrow");
        Assert.Equal(bounceMax, arrow.BounceCount);
        // 10 less 30 % is 7 at each hit. The penalty doesn't compound (a second cut would give
        // 4.9), and it applies even to an arrow that never bounced, while Damage itself stays 10.
        Assert.All(hits, h => Assert.Equal(7f, h, 4));
        Assert.Equal(10f, arrow.Damage);
    }

    [Fact]
    public void Arrow_Piercing_PassesThroughEveryEnemy_AndEndsOnlyAtItsRange()
    {
        BulletCtrl arrow = _Scene.LaunchArrow(_Start, _Forward, 10f, through: true);
        EnemyController a = _Scene.SpawnEnemy(_Start.X, _Start.Z + 2f, withRecorder: true);
        EnemyController b = _Scene.SpawnEnemy(_Start.X, _Start.Z + 4f, withRecorder: true);
        Vector3 last = arrow.Transform.Position;

        bool ended = _Scene.StepUntil(() =>
        {
            if (!arrow.IsEnded)
            {
                // Kept only while the arrow flies, so that nothing done to its transform on ending
                // can spoil the distance measured below.
                last = arrow.Transform.Position;
            }

            return arrow.IsEnded;
        }, 1f);

        Assert.True(ended);
        Assert.Single(a.GetComponent<ArrowHitRecorder>()!.Hits);
        Assert.Single(b.GetComponent<ArrowHitRecorder>()!.Hits);
        Assert.Equal(_Forward, arrow.Dir);
        Assert.Equal(0, arrow.BounceCount);
        // The last position seen is from before the ending step, so it may fall a little short of
        // Range but must not exceed it.
        Assert.InRange(Vector3.Distance(_Start, last), arrow.Range - 0.6f, arrow.Range);
    }

    /// <summary>
    /// 10 × 0.7 = 7, while 1 × 0.7 = 0.7 is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 30f, 1f)] // never below 1
    [InlineData(10f, 30f, 7f)]
    [InlineData(10f, 0f, 10f)]
    public void GetHitDamage_TakesTheBouncePenaltyButNeverLessThanOne(float damage, float debuff, float expected)
    {
        _Scene.Data.ArrowBounceDebuff = debuff;
        BulletCtrl arrow = _Scene.LaunchArrow(_Start, _Forward, damage);

        Assert.Equal(expected, arrow.GetHitDamage(), 4);
    }

    [Fact]
    public void Arrow_EndedByTwoEnemiesTimerAndCall_GoesBackToItsPoolOnce()
    {
        ObjectPool pool = _Scene.ArrowPool;
        BulletCtrl arrow = _Scene.LaunchArrow(_Start, _Forward, 10f);
        // The timer runs out within the 0.2 s stepped below, in which two enemies also stand in
        // the arrow's way; the two End() calls then hit an arrow that has already ended.
        arrow.SetDisable(0.05f);
        _Scene.SpawnEnemy(_Start.X, _Start.Z + 0.2f);
        _Scene.SpawnEnemy(_Start.X + 0.1f, _Start.Z + 0.3f);

        _Scene.World.StepSeconds(0.2f);
        arrow.End();
        arrow.End();

        Assert.True(arrow.IsEnded);
        Assert.Equal(0, pool.OutCount);
        // A second return would show as a duplicate entry here or as a wrong OutCount.
        Assert.Single(pool.PoolList, o => o == arrow.Owner);
    }

    [Fact]
    public void Arrow_HandedOutAgain_IsNotEndedByItsOldTimer()
    {
        BulletCtrl arrow = _Scene.LaunchArrow(_Start, _Forward, 10f);
        arrow.SetDisable(0.3f);
        arrow.End();

        SceneObject again = ResourceManager.Instance!.GetBullet(eBulletType.Normal);
        again.GetComponent<BulletCtrl>()!.SetPosition(_Start);
        again.GetComponent<BulletCtrl>()!.SetMove(false);
        // Runs past the 0.3 s of the timer set in the arrow's earlier use, which must no longer
        // count.
        _Scene.World.StepSeconds(0.5f);

        // Without this the test would prove nothing: the old timer matters only if the pool hands
        // out the same object.
        Assert.Same(arrow.Owner, again);
        Assert.False(arrow.IsEnded);
        Assert.True(again.ActiveSelf);
        Assert.Equal(1, _Scene.ArrowPool.OutCount);
    }

    /// <summary>
    /// Angle between two vectors, 0 to 180 and without a sign. Rounding can push the dot product of
    /// unit vectors just past 1, where Acos returns NaN, hence the clamp. Neither vector may be
    /// zero.
    /// </summary>
    private static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * (180f / MathF.PI);
}
