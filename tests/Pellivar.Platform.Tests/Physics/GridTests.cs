/*
 * Compares the physics broad phase with brute force over a large random layout. The constructor
 * fills _Movers with small kinematic spheres and _Zones with trigger spheres that carry a Probe,
 * and the tests then move or resize colliders, run frames or queries, and compare the outcome with
 * sets built by Overlaps. AllPairs supplies the expected zone and mover pairs for trigger events,
 * and AssertQueryFindsExactly does the same job for sphere queries. Fixed seeds drive all the
 * random draws, so a failing round or query number can be found again, but adding or reordering
 * draws changes everything drawn after them.
 */
using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Physics;
using Pellivar.Platform.Tests.TestSupport;

namespace Pellivar.Platform.Tests.Physics;

/// <summary>The broad phase must find exactly the pairs a test of every pair would find.</summary>
public sealed class GridTests
{
    private readonly Engine _Engine = TestEngine.Create(seed: 11);
    private readonly List<(SphereCollider Collider, Probe Probe)> _Zones = new();
    private readonly List<(SphereCollider Collider, Rigidbody Body)> _Movers = new();

    /// <summary>
    /// xUnit runs this before each test, so every test starts from a newly built layout.
    /// </summary>
    public GridTests()
    {
        GameRandom random = _Engine.Random;
        // Hundreds of moving bodies spread over a large area, around and across the origin.
        for (int i = 0; i < 400; i++)
        {
            var o = new SceneObject(_Engine, $"mover {i}");
            o.Position = RandomPoint(random, 600f);
            Rigidbody body = o.AddComponent(new Rigidbody { IsKinematic = true });
            SphereCollider c = o.AddComponent(new SphereCollider { Radius = random.Range(0.3f, 3f) });
            _Movers.Add((c, body));
        }

        // Trigger zones of every size, a few wider than many grid cells.
        for (int i = 0; i < 150; i++)
        {
            var o = new SceneObject(_Engine, $"zone {i}");
            o.Position = RandomPoint(random, 600f);
            // Indices 0, 30, 60, 90 and 120 get the wide radius; the other 145 zones stay at 25 or
            // below.
            float radius = i % 30 == 0 ? random.Range(60f, 150f) : random.Range(1f, 25f);
            SphereCollider c = o.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
            _Zones.Add((c, o.AddComponent(new Probe())));
        }
    }

    [Fact]
    public void TriggerBegins_MatchAnAllPairsTest_AfterEveryMove()
    {
        // Lets the overlaps of the starting layout raise their begin events now, so that the lists
        // cleared below later hold only what a round's moves caused.
        _Engine.RunFrame(TestEngine.Frame);
        for (int round = 0; round < 4; round++)
        {
            foreach ((SphereCollider _, Probe probe) in _Zones)
            {
                probe.TriggerBegins.Clear();
                probe.TriggerEnds.Clear();
            }

            // Taken before the frame applies the moves, because the expected events are the
            // difference between the two snapshots.
            var before = AllPairs();
            foreach ((SphereCollider _, Rigidbody body) in _Movers)
            {
                body.MovePosition(RandomPoint(_Engine.Random, 600f));
            }

            _Engine.RunFrame(TestEngine.Frame);

            var after = AllPairs();
            // Without enough overlaps, comparing empty sets with empty lists would pass and prove
            // nothing.
            Assert.True(after.Count > 20, "the layout should give plenty of overlaps");
            foreach ((SphereCollider zone, Probe probe) in _Zones)
            {
                // A pair present in both snapshots lands in neither set, so a mover that stays
                // inside a zone must raise neither event.
                var began = after.Where(p => p.Zone == zone && !before.Contains(p)).Select(p => (Collider)p.Mover).ToHashSet();
                var ended = before.Where(p => p.Zone == zone && !after.Contains(p)).Select(p => (Collider)p.Mover).ToHashSet();
                Assert.True(began.SetEquals(probe.TriggerBegins), $"{zone.Owner} began with the wrong colliders in round {round}");
                Assert.True(ended.SetEquals(probe.TriggerEnds), $"{zone.Owner} ended with the wrong colliders in round {round}");
            }
        }
    }

    [Fact]
    public void OverlapSphere_MatchesATestOfEveryCollider()
    {
        _Engine.RunFrame(TestEngine.Frame);
        GameRandom random = new(5);
        var results = new List<Collider>();

        for (int q = 0; q < 100; q++)
        {
            // The centres reach 50 units beyond the area the colliders were placed in, so queries
            // at and past its edge are covered too.
            Vector3 center = RandomPoint(random, 650f);
            // The first one wider than a bucket table's worth of cells.
            float radius = q == 0 ? 300f : random.Range(1f, 80f);
            AssertQueryFindsExactly(q, center, radius, results);
        }
    }

    [Fact]
    public void OverlapSphere_StaysExact_WhenCollidersMoveOrResizeBetweenQueriesOfOneFrame()
    {
        _Engine.RunFrame(TestEngine.Frame);
        GameRandom random = new(9);
        var results = new List<Collider>();
        var holder = new SceneObject(_Engine, "holder");

        for (int q = 0; q < 60; q++)
        {
            // After the first query the grid is built for this frame: change some colliders under it, by a
            // little and by far, through their own transform, a parent's or their shape.
            (SphereCollider mover, Rigidbody _) = _Movers[random.Range(0, _Movers.Count)];
            switch (q % 4)
            {
                case 0:
                    // A small nudge may leave the collider in the same cell or carry it just over
                    // a border.
                    mover.Owner.Position += new Vector3(random.Range(-3f, 3f), 0f, random.Range(-3f, 3f));
                    break;
                case 1:
                    mover.Owner.Position = RandomPoint(random, 600f);
                    break;
                case 2:
                    // Up to ten times the largest starting radius, so a collider can suddenly
                    // reach cells it didn't touch when the grid was built.
                    mover.Radius = random.Range(0.3f, 30f);
                    break;
                default:
                    mover.Transform.SetParent(holder.Transform);
                    // The holder is shared, so moving it also shifts every mover parented to it in
                    // earlier passes, not just the one picked now.
                    holder.Position = RandomPoint(random, 50f);
                    break;
            }

            // Even passes are the nudges and resizes (cases 0 and 2), and they query within 5
            // units of the changed collider, where a stale entry would show. Odd passes, after far
            // jumps and parent moves, query anywhere. The centre is read after the change.
            Vector3 center = q % 2 == 0 ? mover.WorldCenter + new Vector3(random.Range(-5f, 5f), 0f, 0f) : RandomPoint(random, 650f);
            float radius = random.Range(1f, 40f);
            AssertQueryFindsExactly(q, center, radius, results);
        }
    }

    private HashSet<(SphereCollider Zone, SphereCollider Mover)> AllPairs()
    {
        var pairs = new HashSet<(SphereCollider, SphereCollider)>();
        foreach ((SphereCollider zone, Probe _) in _Zones)
        {
            foreach ((SphereCollider mover, Rigidbody _) in _Movers)
            {
                // Tests all 150 × 400 combinations directly, with no spatial shortcut that could
                // share a mistake with the grid.
                if (Overlaps(zone.WorldCenter, zone.WorldRadius, mover))
                {
                    pairs.Add((zone, mover));
                }
            }
        }

        return pairs;
    }

    /// <summary>Both sphere queries (with and without triggers) at this place find exactly the colliders that overlap it, once each.</summary>
    private void AssertQueryFindsExactly(int q, Vector3 center, float radius, List<Collider> results)
    {
        results.Clear();

        _Engine.Physics.OverlapSphere(center, radius, results);

        var expected = _Movers.Select(m => (Collider)m.Collider).Concat(_Zones.Select(z => z.Collider))
            .Where(c => Overlaps(center, radius, (SphereCollider)c)).ToHashSet();
        Assert.True(expected.SetEquals(results), $"query {q} at {center} r {radius}");
        // SetEquals ignores repeats, so the count is compared as well; it catches a collider
        // reported twice, for example from two cells it spans.
        Assert.Equal(results.Count, results.Distinct().Count());

        // The list form appends, so the first query's results have to go before the second one
        // runs.
        results.Clear();
        _Engine.Physics.OverlapSphere(center, radius, results, includeTriggers: false);
        Assert.True(expected.Where(c => !c.IsTrigger).ToHashSet().SetEquals(results), $"query {q} for bodies at {center} r {radius}");
        Assert.Equal(results.Count, results.Distinct().Count());
    }

    private static bool Overlaps(Vector3 center, float radius, SphereCollider c)
    {
        // Spheres that just touch count as overlapping: radii 2 and 0.5 give a limit of 6.25 for
        // the squared distance, which a distance of 2.5 meets exactly.
        float r = radius + c.WorldRadius;
        return Vector3.DistanceSquared(center, c.WorldCenter) <= r * r;
    }

    /// <summary>
    /// Heights stay within 3 units of zero, so the layout is nearly flat and spreads along X and Z.
    /// </summary>
    private static Vector3 RandomPoint(GameRandom random, float half) =>
        new(random.Range(-half, half), random.Range(-3f, 3f), random.Range(-half, half));
}
