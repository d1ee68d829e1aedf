/*
 * Exercises the thrown perk weapons, grenade, molotov and shuriken, from leaving the pool to going
 * back. Taking one with GetPerk already throws it, so targets and data values are set beforehand
 * unless a test wants a late arrival. Time is then stepped by hand, and damage, active flags and
 * pool counts are checked. Two tests gather everything mid-flight and make sure a leftover ending
 * does not disturb whoever gets the pooled object next.
 */
using Pellivar.Combat;
using Pellivar.Perks;
using Pellivar.Resources;

namespace Pellivar.Tests.Perks;

public sealed class ThrownWeaponTests
{
    [Theory]
    [InlineData(10f, 6.5f, 6.5f * 1.1f)] // farther than the attack range: the range caps the strength
    [InlineData(5f, 6.5f, 5f * 1.1f)]
    public void Grenade_AimedAtTheNearestEnemy_IsThrownWithItsDistanceCappedByTheRange(float distance, float attackRange, float impulse)
    {
        var s = new PerkScene();
        s.Data.AttackRange = attackRange;
        // The distance counts from the grenade, which starts 2 above the shooter.
        Vector3 from = s.ShooterPosition + new Vector3(0f, 2f, 0f);
        // The wanted distance is the slanted line from the grenade down to the ground, so the flat
        // part comes from Pythagoras: at height 2, a distance of 5 needs about 4.58 along the
        // ground. The distance must exceed the height, or the root is NaN.
        float flat = MathF.Sqrt((distance * distance) - (from.Y * from.Y));
        s.Enemy(from.X + flat, from.Z);

        // The impulse is readable without a step because the throw happens as the grenade is
        // handed out; the enemy therefore had to be placed first.
        GrenadeCtrl g = s.Res.GetPerk(ePerkType.Fine_Grenade).GetComponent<GrenadeCtrl>()!;

        Assert.Equal(impulse, g.LastImpulse.Length(), 3);
        Assert.True(g.LastImpulse.X > 0f && g.LastImpulse.Y > 0f);
    }

    [Fact]
    public void Grenade_WithNoEnemyNear_IsLobbedAnywhereWithStrength7Point5()
    {
        var s = new PerkScene();

        GrenadeCtrl g = s.Res.GetPerk(ePerkType.Fine_Grenade).GetComponent<GrenadeCtrl>()!;

        Assert.Equal(7.5f, g.LastImpulse.Length(), 3);
        // The expected direction is one part sideways to 0.7 up, whose length is the root of 1 +
        // 0.49. The upward share is about 0.573, whatever the sideways heading.
        Assert.Equal(0.7f / MathF.Sqrt(1.49f), g.LastImpulse.Y / 7.5f, 3);
    }

    [Fact]
    public void Grenade_ExplodingOnTheGround_HitsEachEnemyWithinFiveOnce_EvenWithTwoColliders_AndGoesBack()
    {
        var s = new PerkScene();
        s.Data.GrenadeDamage = 2f;
        s.Data.AttackRange = 0.01f; // a short lob, so it lands beside the shooter
        EnemyController near = s.Enemy(3f, -1.2f);
        // A child collider on the enemy layer gives the same enemy a second shape inside the
        // blast. Counting colliders instead of enemies would deal 40 rather than 20.
        var reach = new SceneObject("Reach", near.Transform);
        reach.Layer = Content.GameLayers.Enemy;
        reach.AddComponent<SphereCollider>().Radius = 1.5f;
        EnemyController far = s.Enemy(14f, -1.2f);
        ObjectPool pool = s.PerkPool(ePerkType.Fine_Grenade);

        SceneObject grenade = s.Res.GetPerk(ePerkType.Fine_Grenade);
        bool landed = s.StepUntil(() => !grenade.ActiveSelf);

        Assert.True(landed);
        Assert.Equal(20f, s.Taken(near)); // 2 × the shooter's 10, once
        Assert.Equal(0f, s.Taken(far));
        Assert.Equal(0, pool.OutCount);
    }

    [Fact]
    public void Molotov_BurnsThreeTimesOverTwoAndAHalfSeconds_ThenPatchAndBottleGoBack()
    {
        var s = new PerkScene();
        s.Data.MolotovDamage = 1f;
        SceneObject bottle = s.Res.GetPerk(ePerkType.Fine_Molotov);
        MolotovCtrl m = bottle.GetComponent<MolotovCtrl>()!;
        // The enemy is placed once the bottle burns, since the landing spot is not known earlier.
        Assert.True(s.StepUntil(() => m.IsBurning));
        Vector3 at = bottle.Transform.Position;
        EnemyController inside = s.Enemy(at.X, at.Z);

        // Checks fall 1.0, 3.6 and 3.9 seconds after the fire starts: before the second tick,
        // after the third, and after the cleanup. Two ticks of 10 make the 20.
        s.StepSeconds(1.0f);
        float afterOneTick = s.Taken(inside);
        s.StepSeconds(2.6f);
        float afterBurn = s.Taken(inside);
        s.StepSeconds(0.3f);

        // The enemy came a frame after the first tick: it takes the second and third only.
        Assert.Equal(0f, afterOneTick);
        Assert.Equal(20f, afterBurn);
        Assert.False(bottle.ActiveSelf);
        Assert.Equal(0, s.PerkPool(ePerkType.Fine_Molotov).OutCount);
        Assert.Equal(0, s.EffectPool(eFxType.Fx_FireRoad).OutCount);
    }

    [Fact]
    public void Molotov_GatheredMidBurn_GivesItsPatchBackOnce_AndNeverTakesItFromItsNextUser()
    {
        var s = new PerkScene();
        SceneObject bottle = s.Res.GetPerk(ePerkType.Fine_Molotov);
        Assert.True(s.StepUntil(() => bottle.GetComponent<MolotovCtrl>()!.IsBurning));
        ObjectPool roads = s.EffectPool(eFxType.Fx_FireRoad);

        s.Res.AddAllPool();
        SceneObject reused = s.Res.GetEffect(eFxType.Fx_FireRoad);
        // Longer than a whole burn, so any ending left over from the gathered bottle would have
        // had time to take the patch away.
        s.StepSeconds(4f);

        Assert.True(reused.ActiveSelf);
        Assert.Equal(1, roads.OutCount);
        // With one patch in use, the rest must be in the list exactly once; a patch returned twice
        // would make the list one too long.
        Assert.Equal(roads.CreatedCount - 1, roads.PoolList.Count);
    }

    [Fact]
    public void Shuriken_FliesThroughThreeEnemiesInARow_HittingEachOnce_AndGoesBackAfterTwoSeconds()
    {
        var s = new PerkScene();
        s.Data.ShurikenDamage = 1f;
        Vector3 p = s.ShooterPosition;
        EnemyController[] row = { s.Enemy(p.X + 3f, p.Z), s.Enemy(p.X + 6f, p.Z), s.Enemy(p.X + 9f, p.Z) };
        SceneObject shuriken = s.Res.GetPerk(ePerkType.Fine_Shuriken);

        // The two steps end at 1.95 and 2.05 seconds, on either side of the two-second flight.
        s.StepSeconds(1.95f);
        bool flyingAt195 = shuriken.ActiveSelf;
        s.StepSeconds(0.1f);

        Assert.All(row, e => Assert.Equal(10f, s.Taken(e)));
        Assert.True(flyingAt195);
        Assert.False(shuriken.ActiveSelf);
    }

    [Fact]
    public void Shuriken_WithNoEnemyNear_FliesAlongTheShootersRightHandSide()
    {
        var s = new PerkScene();
        Vector3 right = s.Shooter.Transform.Right;

        ShurikenCtrl k = s.Res.GetPerk(ePerkType.Fine_Shuriken).GetComponent<ShurikenCtrl>()!;

        // The shooter's right is flattened to the ground and normalised again, so a tilted shooter
        // still throws level and at full length.
        Assert.Equal(Vector3.Normalize(new Vector3(right.X, 0f, right.Z)).X, k.Dir.X, 4);
        Assert.Equal(0f, k.Dir.Y);
    }

    [Fact]
    public void Shuriken_WhosePendingEndOutlivesTheGathering_LeavesItsNextUserAlone()
    {
        var s = new PerkScene();
        SceneObject first = s.Res.GetPerk(ePerkType.Fine_Shuriken);
        // A quarter of the flight has passed, so the first throw's end would fall about 1.5
        // seconds from here, inside the 2 seconds stepped later.
        s.StepSeconds(0.5f);

        s.Res.AddAllPool();
        // Handed out again to someone who keeps it (no throw of theirs ends it).
        SceneObject again = s.Res.GetPerk(ePerkType.Fine_Shuriken);
        again.GetComponent<ShurikenCtrl>()!.CancelInvoke(ThrownPerk.EndKey);
        s.StepSeconds(2f);

        // The pool must have handed out the very same object, otherwise the old ending could not
        // have touched it and the next check would prove nothing.
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
    }
}
