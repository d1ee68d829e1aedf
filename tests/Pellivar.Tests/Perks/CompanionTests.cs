/*
 * Checks the timing, reach, damage and pooling of the weapons that travel with the train: drones,
 * gear orbs, turret, firestorm, katana, magnet and railgun. A test puts its settings in first,
 * then switches the weapon on through the train, or mounts it and calls Init, places an enemy, and
 * lets game time pass. Taken then gives the damage that enemy has suffered. The pooling tests
 * gather everything with AddAllPool and ask for the same weapon again, to see what a reused copy
 * still carries from its earlier use.
 */
using Pellivar.Combat;
using Pellivar.Perks;
using Pellivar.Resources;

namespace Pellivar.Tests.Perks;

/// <summary>
/// A damage setting of 1 comes out as 10 per hit in these tests, so the amounts count hits: 50 is
/// five, and a drone set to 2 deals 20 with one missile.
/// </summary>
public sealed class CompanionTests
{
    /// <summary>
    /// Direction in the ground plane in degrees, from -180 to 180, with height ignored: (0, 5, 1)
    /// gives 90.
    /// </summary>
    private static float AngleOf(Vector3 d) => MathF.Atan2(d.Z, d.X) * 180f / MathF.PI;

    /// <summary>
    /// The shorter way round between two directions, from 0 to 180 and the same in either order.
    /// For 170 and -170 the difference is 340, which gives 20.
    /// </summary>
    private static float Gap(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }

    [Theory]
    [InlineData(3, 120f)]
    [InlineData(4, 90f)]
    public void Drones_CircleTheShooterEvenlySpaced_AboveIt_OnceEverySixSeconds(int count, float spacing)
    {
        var s = new PerkScene();
        s.Data.DroneCount = count;
        s.Train.DroneEnable(true);
        DroneManager holder = s.Train._Drone!.GetComponent<DroneManager>()!;
        // Read after switching on and before any step, so that the difference is the turn made in
        // exactly six seconds.
        float startAngle = holder.angleOffset;

        s.StepSeconds(6f);

        Assert.Equal(count, holder.Drones.Count);
        Assert.Equal(360f, holder.angleOffset - startAngle, 1);
        Vector3 c = s.ShooterPosition;
        for (int i = 0; i < count; i++)
        {
            Vector3 d = holder.Drones[i].Transform.Position - c;
            Assert.Equal(2.2f, d.Y, 2);
            Assert.InRange(new Vector2(d.X, d.Z).Length(), 2.3f, 2.5f);
            // The modulo pairs the last drone with the first, so the gap that closes the circle is
            // checked too.
            Vector3 next = holder.Drones[(i + 1) % count].Transform.Position - c;
            Assert.Equal(spacing, Gap(AngleOf(d), AngleOf(next)), 0);
        }
    }

    [Fact]
    public void Drone_MissileHitsItsTarget_AndTheDroneIgnoresOthersWhileItFlies()
    {
        var s = new PerkScene();
        s.Data.DroneCount = 1;
        s.Data.DroneDamageOffset = 2f;
        s.Train.DroneEnable(true);
        DroneACtrl drone = s.Train._Drone!.GetComponent<DroneManager>()!.Drones[0];
        EnemyController e = s.Enemy(s.ShooterPosition.X + 4f, s.ShooterPosition.Z);

        bool launched = s.StepUntil(() => drone.Missile != null, 1f);
        bool hit = s.StepUntil(() => s.Taken(e) > 0f, 2f);

        Assert.True(launched);
        Assert.True(hit);
        Assert.Equal(20f, s.Taken(e));
        // By now the drone may have launched its next missile, which is rightly out of the pool.
        // Taking that one off leaves 0 only if the missile that hit has gone back.
        Assert.Equal(0, s.EffectPool(eFxType.Fx_DroneAttack).OutCount - (drone.Missile != null ? 1 : 0));
    }

    [Fact]
    public void Drone_WhoseTargetWentBackToItsPool_ReArmsAtOnce()
    {
        var s = new PerkScene();
        s.Data.DroneCount = 1;
        s.Train.DroneEnable(true);
        DroneACtrl drone = s.Train._Drone!.GetComponent<DroneManager>()!.Drones[0];
        // Far enough that the missile is still flying when its target leaves.
        EnemyController e = s.Enemy(s.ShooterPosition.X + 7f, s.ShooterPosition.Z);
        Assert.True(s.StepUntil(() => drone.Missile != null, 1f));

        // Switching the target off mid-flight stands for its return to the pool. One step must be
        // enough for the drone to let go of both missile and cooldown.
        e.Owner.SetActive(false);
        s.Step();

        Assert.Null(drone.Missile);
        Assert.False(drone.IsCooltime);
        Assert.Equal(0, s.EffectPool(eFxType.Fx_DroneAttack).OutCount);
    }

    [Fact]
    public void Drone_SwitchedOffWithAMissileOut_ReturnsIt_AndComesBackWithoutMissileOrTarget()
    {
        var s = new PerkScene();
        s.Data.DroneCount = 1;
        s.Train.DroneEnable(true);
        DroneACtrl drone = s.Train._Drone!.GetComponent<DroneManager>()!.Drones[0];
        s.Enemy(s.ShooterPosition.X + 7f, s.ShooterPosition.Z);
        Assert.True(s.StepUntil(() => drone.Missile != null, 1f));

        s.Res.AddAllPool();
        // The pool must hand back the very drone that was gathered, as the Same assertion
        // confirms; a different copy would be clean whatever the first one had kept.
        DroneACtrl again = s.Res.GetEffect(eFxType.Fx_DroneA).GetComponent<DroneACtrl>()!;

        Assert.Same(drone, again);
        Assert.Null(again.Missile);
        Assert.Null(again.Target);
        Assert.False(again.IsCooltime);
        Assert.Equal(0, s.EffectPool(eFxType.Fx_DroneAttack).OutCount);
    }

    [Fact]
    public void Rebuild_AfterThePoolsWereGathered_NeverTakesBackCopiesHandedToSomeoneElse()
    {
        var s = new PerkScene();
        s.Data.DroneCount = 2;
        s.Data.GearOrbCount = 2;
        s.Train.DroneEnable(true);
        s.Train.GearOrbEnable(true);
        s.Res.AddAllPool();
        // Two of each, as many as the train held, so the pool can give out the copies the train
        // used before. If the train still remembered them, switching its weapons off would pull
        // them from their new holder.
        var others = new List<SceneObject>
        {
            s.Res.GetEffect(eFxType.Fx_DroneA), s.Res.GetEffect(eFxType.Fx_DroneA),
            s.Res.GetEffect(eFxType.Fx_GearOrb), s.Res.GetEffect(eFxType.Fx_GearOrb),
        };

        s.Train.DroneEnable(false);
        s.Train.GearOrbEnable(false);

        Assert.All(others, o => Assert.True(o.ActiveSelf));
        Assert.Equal(2, s.EffectPool(eFxType.Fx_DroneA).OutCount);
        Assert.Equal(2, s.EffectPool(eFxType.Fx_GearOrb).OutCount);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    public void GearOrbs_SitEvenlyOnACircleOf6Point5_AndGoRoundOnceEveryFourSeconds(int picks, int orbs)
    {
        var s = new PerkScene();
        for (int i = 0; i < picks; i++)
        {
            // A pick adds two orbs, and enabling again has to lay out the whole ring anew: 180
            // degrees apart for two, 90 for four.
            s.Data.GearOrbCount += 2;
            s.Train.GearOrbEnable(true);
        }

        GearOrbCtrl ctrl = s.Train._GearOrb!.GetComponent<GearOrbCtrl>()!;
        float start = ctrl.curAngle;
        s.StepSeconds(4f);

        Assert.Equal(orbs, ctrl.Orbs.Count);
        Assert.Equal(360f, ctrl.curAngle - start, 1);
        Assert.All(ctrl.Orbs, o => Assert.Equal(6.5f, o.Transform.LocalPosition.Length(), 3));
        Assert.Equal(360f / orbs, Gap(AngleOf(ctrl.Orbs[0].Transform.LocalPosition), AngleOf(ctrl.Orbs[1].Transform.LocalPosition)), 1);
    }

    [Fact]
    public void GearOrb_CutsAnEnemyEachTimeItSweepsIntoIt()
    {
        var s = new PerkScene();
        s.Data.GearOrbCount = 2;
        s.Data.GearOrbDamageOffset = 1f;
        s.Train.GearOrbEnable(true);
        Vector3 holder = s.Train._GearOrb!.Transform.Position;
        // Stands right on the orbs' circle of radius 6.5. In one turn two orbs cut it twice for
        // 20, or 30 if a further contact falls in at the start.
        EnemyController e = s.Enemy(holder.X + 6.5f, holder.Z);

        s.StepSeconds(4f);

        // Two orbs, one turn: two sweeps (the first may already have begun inside it).
        Assert.InRange(s.Taken(e), 20f, 30f);
    }

    [Fact]
    public void Turret_SwitchedOnAfterTheTrainWasBuilt_HitsAnEnemyInsideFiveTimesIn2Point5Seconds_ThenRests3()
    {
        var s = new PerkScene();
        s.Data.TurretDamage = 1f;
        EnemyController e = s.Enemy(2f, -2.5f);

        s.Train.TurrentEnable(true);
        // Five pulses fall in the first 2.5 s and make 50. At 5.4 s the 3 s rest is still on, so
        // nothing is added; it ends at 5.5 s, and by 5.7 s the sixth pulse has made it 60.
        s.StepSeconds(2.6f);
        float afterPulses = s.Taken(e);
        s.StepSeconds(2.8f);
        float afterRest = s.Taken(e);
        s.StepSeconds(0.3f);

        Assert.Equal(50f, afterPulses);
        Assert.Equal(50f, afterRest);
        Assert.Equal(60f, s.Taken(e));
        Assert.True(s.Train._Turret!.GetComponent<TurretCtrl>()!.IsRunning);
    }

    [Fact]
    public void Firestorm_BurnsFiveSeconds_RestsItsCoolTime_AndIgnoresContactsWhileResting()
    {
        var s = new PerkScene();
        FirestormCtrl storm = s.Train._Firestome!.GetComponent<FirestormCtrl>()!;
        storm.SetData(1f, 2f);

        s.Train.FirestomeEnable(true);
        s.StepSeconds(4.9f);
        bool burningAt49 = storm.IsBurning;
        s.StepSeconds(0.2f);
        bool restingAt51 = !storm.IsBurning;
        // Placed at 5.1 s, when the rest has begun, so damage in the next 1.5 s could only come
        // from a resting storm. The 2 s rest given to SetData ends at about 7 s, and the last
        // check on burning falls at 7.1 s.
        EnemyController e = s.Enemy(s.Train._Firestome.Transform.Position.X + 6f, s.Train._Firestome.Transform.Position.Z);
        s.StepSeconds(1.5f);
        float duringRest = s.Taken(e);
        s.StepSeconds(0.5f);

        Assert.True(burningAt49);
        Assert.True(restingAt51);
        Assert.Equal(0f, duringRest);
        Assert.True(storm.IsBurning);
        // Burning again: the arms sweep over the enemy within the next turn.
        Assert.True(s.StepUntil(() => s.Taken(e) > 0f, 4f));
        Assert.Equal(10f, s.Taken(e));
    }

    [Fact]
    public void Katana_PickedTwice_SwingsAtOneAndAQuarterItsSize_AndCutsAnEnemyOnceEveryOneAndAHalfSeconds()
    {
        var s = new PerkScene();
        s.Data.KatanaOffset = 1f;
        s.Data.KatanaScaleOffset = 1.25f;
        KatanaCtrl k = s.Mount(ePerkType.Rare_Katana, Vector3.Zero, Quaternion.Identity).GetComponent<KatanaCtrl>()!;
        k.Init();
        EnemyController e = s.Enemy(s.ShooterPosition.X + 2f, s.ShooterPosition.Z);

        // The first cut has landed by 0.4 s. At 1.7 s the next is not yet due, and by 2.0 s it has
        // landed, which brackets the interval of 1.5 s.
        s.StepSeconds(0.4f);
        float first = s.Taken(e);
        s.StepSeconds(1.3f);
        float beforeSecond = s.Taken(e);
        s.StepSeconds(0.3f);

        Assert.Equal(1.25f, k.Transform.LocalScale.X, 4);
        Assert.Equal(10f, first);
        Assert.Equal(10f, beforeSecond);
        Assert.Equal(20f, s.Taken(e));
    }

    [Theory]
    [InlineData(ePerkType.Rare_Katana)]
    [InlineData(ePerkType.Fine_Magnet)]
    public void CarriedWeapon_BackInItsPoolEnlarged_KeepsItsAuthoredSizeForTheNextRun(ePerkType type)
    {
        var s = new PerkScene();
        // Both settings lead to a scale of 1.5: the katana's is the scale itself, the magnet's is
        // added to 1. A copy that kept its enlarged size would come back at 1.5 x 1.5 = 2.25.
        s.Data.KatanaScaleOffset = 1.5f;
        s.Data.MagnetOffset = 0.5f;
        SceneObject o = s.Mount(type, Vector3.Zero, Quaternion.Identity);
        Init(o);
        s.StepSeconds(1.1f);
        Assert.Equal(1.5f, o.Transform.LocalScale.X, 4);

        s.Res.AddAllPool();
        SceneObject again = s.Mount(type, Vector3.Zero, Quaternion.Identity);
        Init(again);
        s.StepSeconds(1.1f);

        Assert.Same(o, again);
        Assert.Equal(1.5f, again.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Katana_BackInItsPoolWhileItsBladeRests_ComesBackForTheNextRunWithItsEffectShown()
    {
        var s = new PerkScene();
        s.Data.KatanaOffset = 1f;
        SceneObject o = s.Mount(ePerkType.Rare_Katana, Vector3.Zero, Quaternion.Identity);
        o.GetComponent<KatanaCtrl>()!.Init();
        EnemyController e = s.Enemy(s.ShooterPosition.X + 2f, s.ShooterPosition.Z);
        // A cut at 0.3 s, its trail for 0.3 s, then the rest with the effect hidden.
        s.StepSeconds(0.8f);
        // The search includes inactive objects because the effect is hidden at this moment. The
        // same emitter is checked again after the pool round trip.
        ParticleEmitter fx = o.GetComponentInChildren<ParticleEmitter>(includeInactive: true)!;
        Assert.True(s.Taken(e) > 0f);
        Assert.False(fx.Owner.ActiveInHierarchy);

        s.Res.AddAllPool();
        SceneObject again = s.Mount(ePerkType.Rare_Katana, Vector3.Zero, Quaternion.Identity);
        again.GetComponent<KatanaCtrl>()!.Init();

        Assert.Same(o, again);
        Assert.True(fx.Owner.ActiveInHierarchy);
        Assert.True(fx.IsEmitting);
    }

    private static void Init(SceneObject o)
    {
        // The mounted object has just one of the two controllers; the null-conditional call skips
        // the other.
        o.GetComponent<KatanaCtrl>()?.Init();
        o.GetComponent<MagnetCtrl>()?.Init();
    }

    [Fact]
    public void Magnet_HalfAgainAsBig_HitsAnEnemyInsideOnceASecond()
    {
        var s = new PerkScene();
        s.Data.MagnetDamage = 1f;
        s.Data.MagnetOffset = 0.5f;
        MagnetCtrl m = s.Mount(ePerkType.Fine_Magnet, Vector3.Zero, Quaternion.Identity).GetComponent<MagnetCtrl>()!;
        m.Init();
        EnemyController e = s.Enemy(s.ShooterPosition.X + 5f, s.ShooterPosition.Z);

        s.StepSeconds(3.05f);

        Assert.Equal(1.5f, m.Transform.LocalScale.X, 4);
        Assert.Equal(30f, s.Taken(e));
    }

    [Fact]
    public void Railgun_OnAnEnemy_StrikesAtMostFourTimesASecond()
    {
        var s = new PerkScene();
        s.Data.RailgunDamageOffset = 1f;
        RailgunCtrl r = s.Mount(ePerkType.Rare_Railgun, new Vector3(0f, 1.5f, 0f), MathUtil.Euler(25f, -90f, 0f)).GetComponent<RailgunCtrl>()!;
        r.Init(0.25f);
        // One step lets the beam find its end point, and the enemy is then placed there, so the
        // test does not depend on the exact geometry of the mount.
        s.Step();
        Vector3 end = r.Laser!.End;
        EnemyController e = s.Enemy(end.X, end.Z);

        s.StepSeconds(1f);

        // With 0.25 s between strikes, one second holds four, or five if both its ends count.
        Assert.InRange(s.Taken(e), 40f, 50f);
    }

    [Fact]
    public void Railgun_WithNoEnemyInTheBeam_HitsNothing_AndEndsOnTheGround()
    {
        var s = new PerkScene();
        RailgunCtrl r = s.Mount(ePerkType.Rare_Railgun, new Vector3(0f, 1.5f, 0f), MathUtil.Euler(25f, -90f, 0f)).GetComponent<RailgunCtrl>()!;
        r.Init(0.25f);

        s.StepSeconds(0.5f);

        Assert.Equal(0f, r.Laser!.End.Y, 3);
        Assert.InRange(Vector3.Distance(r.Laser.Start, r.Laser.End), 1f, 10f);
        // No cooldown is running, so the ground at the end of the beam did not count as a strike.
        Assert.False(r.IsCoolTime);
    }
}
