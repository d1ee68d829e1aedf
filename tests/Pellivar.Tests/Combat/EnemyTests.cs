/*
 * Checks how enemies take damage, die, strike and move, by running the real game scene frame by
 * frame. Each test builds its own EnemyFixture first, because the managers reached through
 * Instance belong to the current world. It then sets perk values on the shared data, puts enemies
 * down with Place, and calls Hit or StartMove. What follows is read either at once, for effects
 * that happen inside the call, or after stepping the world, for timed ones. Waves and the shooter
 * are off, so a change in hit points comes from the test's own enemies and blows.
 */
using System.Numerics;
using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Platform.Core;
using Pellivar.Platform.Physics;
using Pellivar.Resources;

namespace Pellivar.Tests.Combat;

public sealed class EnemyTests
{
    // Far ahead of the train, so nothing touches it while a test hits it.
    private static readonly Vector3 _Aside = new(0f, 0f, 30f);

    /// <summary>
    /// The rows fit baseHp × (0.75 + 0.25 × wave) × 1.3^stage, rounded up, so wave 1 of stage 0 is
    /// the neutral point where the base comes out unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 8)] // 0.75 × 10, rounded up
    [InlineData(0, 1, 10)]
    [InlineData(1, 2, 17)] // 1.3 × 12.5 = 16.25
    [InlineData(2, 4, 30)] // 1.69 × 17.5 = 29.575
    public void Enemy_ActivatedOnWaveOfStage_HasScaledHitPoints(int stage, int wave, int expected)
    {
        var f = new EnemyFixture(prefs: p => p.SetInt("SaveData_Stage", stage));
        // The wave has to be set before Place, because the hit points are worked out when the
        // enemy is activated; a later change would not reach this one.
        f.Data.Wave = wave;

        EnemyController e = f.Place(eEnemyType.Normal_Normal, _Aside, baseHp: 10f);

        Assert.Equal(expected, e._EnemyData.HP);
        Assert.Equal(expected, e.ProgressHP!.MaxHP);
    }

    [Theory]
    [InlineData(0f, false, 0f, 90)] // no critical: the plain damage
    [InlineData(1f, false, 0f, 80)] // a sure critical doubles it (critical damage 1)
    [InlineData(0f, true, 2f, 80)] // the ultimate makes every hit critical
    [InlineData(0f, true, 3f, 70)] // ... with the critical share scaled by its offset minus 1
    public void Hit_WithCriticalAndUltimate_DealsTheirDamage(float critChance, bool ultimate, float ultimateOffset, int hpAfter)
    {
        var f = new EnemyFixture();
        // On wave 1 the scaling factor is 1, so the enemy really has 100 hit points. On wave 0 it
        // would start with 75 and no row would hold.
        f.Data.Wave = 1;
        f.Data.Critical = critChance;
        f.Data.IsUltimate = ultimate;
        // For the last row the critical share is 10 × 1 × (3 - 1) = 20, which on top of the plain
        // 10 takes 30 and leaves 70.
        f.Data.UltimateDamageOffset = ultimateOffset;
        EnemyController e = f.Place(eEnemyType.Normal_Normal, _Aside, baseHp: 100f);

        e.Hit(10f, Pellivar.Core.eDamageSource.Arrow);

        Assert.Equal(hpAfter, e._EnemyData.HP);
        Assert.False(e.isDie);
    }

    [Theory]
    [InlineData(eEnemyType.Normal_Normal, true)]
    [InlineData(eEnemyType.Normal_Tank, true)]
    [InlineData(eEnemyType.Elite, false)]
    [InlineData(eEnemyType.Boss, false)]
    public void Hit_WithSureHeadShot_KillsOnlyOrdinaryEnemies(eEnemyType type, bool dies)
    {
        var f = new EnemyFixture();
        f.Data.IsHeadShot = true;
        f.Data.HeadShotOffset = 100f;
        EnemyController e = f.Place(type, _Aside);
        float before = e._EnemyData.HP;

        // A blow of just 1 keeps the two outcomes apart: elites and bosses must lose exactly that
        // point, which shows that the head shot passes them by while plain damage still lands.
        e.Hit(1f, Pellivar.Core.eDamageSource.Arrow);

        Assert.Equal(dies, e.isDie);
        Assert.Equal(dies ? 0f : before - 1f, e._EnemyData.HP);
    }

    [Fact]
    public void Hit_WithLifeSteal_HealsTheTrainOnceFractionsAddUpToAWholePoint()
    {
        var f = new EnemyFixture();
        f.Data.IsDamageHeal = true;
        // Each blow of 10 steals 10 × 0.06 = 0.6. The first leaves 0.6 waiting and heals nothing;
        // the second makes 1.2, which heals one point and carries 0.2 over.
        f.Data.DamageHealOffset = 0.06f;
        f.Train.SetHP(50);
        EnemyController e = f.Place(eEnemyType.Normal_Normal, _Aside, baseHp: 1000f);

        e.Hit(10f, Pellivar.Core.eDamageSource.Arrow);
        int afterFirst = f.Train.GetHP();
        e.Hit(10f, Pellivar.Core.eDamageSource.Arrow);

        Assert.Equal(50, afterFirst);
        Assert.Equal(51, f.Train.GetHP());
        Assert.Equal(0.2f, f.Data.DamagelifestealRemain, 3);
    }

    [Theory]
    [InlineData(eEnemyType.Normal_Normal, 1, false)]
    [InlineData(eEnemyType.Elite, 20, false)]
    [InlineData(eEnemyType.Boss, 0, true)]
    public void Enemy_Killed_LiesOneSecondThenPaysExperienceAndGoesBackToItsPool(eEnemyType type, int experience, bool winsRun)
    {
        var f = new EnemyFixture();
        int paid = 0;
        // Null means that no GameFinish was raised at all, which the rows for ordinary and elite
        // enemies expect; false would be a run that ended without a win.
        bool? finish = null;
        EventManager.OnGameEvent_int.Add((ev, v) =>
        {
            if (ev == eGameEvent.UpdateExp)
            {
                // Keeps the highest value seen, so a later UpdateExp with a smaller number cannot
                // hide the payment.
                paid = Math.Max(paid, v);
            }
        });
        EventManager.OnGameEvent_bool.Add((ev, v) =>
        {
            if (ev == eGameEvent.GameFinish)
            {
                finish = v;
            }
        });
        EnemyController e = f.Place(type, _Aside);
        // The boss's death ends the run, and the result screen would bring the world to a stop before the
        // body has lain its second; this test is about the body, not the screen.
        Pellivar.Rooms.UiManager.Instance!._ResultModule = null;

        e.Hit(1_000_000f, Pellivar.Core.eDamageSource.Arrow);
        // The two waits sit on either side of the one-second mark, at 0.9 s and 1.1 s, so both a
        // body that leaves too early and one that stays too long are caught.
        f.World.StepSeconds(0.9f);
        bool lyingAfterPointNine = e.Owner.ActiveSelf && f.Enemies.GetEnemyList().Contains(e.Owner);
        int paidBefore = paid;
        f.World.StepSeconds(0.2f);

        Assert.True(lyingAfterPointNine);
        Assert.Equal(0, paidBefore);
        Assert.Equal(experience, paid);
        Assert.Equal(winsRun ? true : null, finish);
        Assert.False(e.Owner.ActiveSelf);
        Assert.Empty(f.Enemies.GetEnemyList());
        Assert.Equal(0, f.Enemies.PooledOutCount());
    }

    [Fact]
    public void BombEnemy_ReachingTheTrain_HitsItOnceAndVanishesWithoutExperience()
    {
        var f = new EnemyFixture();
        EnemyController bomb = f.Place(eEnemyType.Normal_Boom, new Vector3(0f, 0f, 6f));
        bomb.StartMove();
        int hp = f.Train.GetHP();

        // Gives the bomb at most 600 frames, ten seconds, to arrive, and stops on the frame it
        // switches off so that the train's hit points are read right after the blast.
        for (int i = 0; i < 600 && bomb.Owner.ActiveSelf; i++)
        {
            f.World.Step();
        }

        int afterBlast = f.Train.GetHP();
        // Three more seconds give a second blast or a late experience payment time to show up in
        // the checks below.
        f.World.StepSeconds(3f);

        Assert.False(bomb.Owner.ActiveSelf);
        Assert.Equal(hp - (int)bomb._EnemyData.Attack, afterBlast);
        Assert.Equal(afterBlast, f.Train.GetHP());
        Assert.Equal(0, f.Data.Exp);
        Assert.Empty(f.Enemies.GetEnemyList());
        Assert.Equal(0, f.Enemies.PooledOutCount());
    }

    [Fact]
    public void Enemy_TouchingTheTrain_StrikesEveryOnePointSixSeconds()
    {
        var f = new EnemyFixture();
        // With the train held still, the enemy stays in reach once it has arrived, so the gaps
        // between hits depend on its strike timing alone.
        f.Mover._IsMove = false;
        f.Mover._MoveSpeed = 0f;
        EnemyController e = f.Place(eEnemyType.Normal_Normal, new Vector3(2.2f, 0f, -2f));
        e.StartMove();
        var hits = new List<double>();
        int hp = f.Train.GetHP();

        for (int i = 0; i < 60 * 8; i++)
        {
            f.World.Step();
            if (f.Train.GetHP() != hp)
            {
                hp = f.Train.GetHP();
                hits.Add(f.World.Engine.Time.GameSeconds);
            }
        }

        // Four hits span 3 × 1.6 = 4.8 s, which leaves 3.2 s of the eight for walking up and
        // landing the first one.
        Assert.True(hits.Count >= 4, $"{hits.Count} hits");
        for (int i = 1; i < hits.Count; i++)
        {
            // Hits are noticed only at frame ends, 1/60 s apart, so the tolerance allows about
            // three frames of drift.
            Assert.Equal(1.6, hits[i] - hits[i - 1], 0.05);
        }
    }

    [Fact]
    public void Spitter_StrikingTheTrain_SendsItsProjectileAFifthOfASecondAfterTheBlow()
    {
        var f = new EnemyFixture();
        f.Mover._IsMove = false;
        f.Mover._MoveSpeed = 0f;
        EnemyController e = f.Place(eEnemyType.Normal_Long, new Vector3(2.2f, 0f, -2f));
        e.StartMove();
        Pellivar.Resources.ObjectPool shots = Pellivar.Resources.ResourceManager.Instance!.Effects.Pools[Pellivar.Resources.eFxType.Fx_LongEnemyAttack];
        int hp = f.Train.GetHP();
        double blowAt = -1, shotAt = -1;
        int created = shots.CreatedCount, idle = shots.PoolList.Count;

        for (int i = 0; i < 60 * 4 && shotAt < 0; i++)
        {
            f.World.Step();
            double now = f.World.Engine.Time.GameSeconds;
            // Only the first loss of hit points counts as the blow; later losses must not move the
            // start of the measurement.
            if (blowAt < 0 && f.Train.GetHP() != hp)
            {
                blowAt = now;
            }

            // A shot may use an idle copy or a newly made one, so a change in any of the three
            // numbers counts as its launch.
            if (shots.OutCount > 0 || shots.CreatedCount != created || shots.PoolList.Count != idle)
            {
                shotAt = now;
            }
        }

        Assert.True(blowAt > 0 && shotAt > 0);
        Assert.Equal(0.2, shotAt - blowAt, 0.02);
    }

    [Fact]
    public void DeathBlast_HitsANeighbourWithTwoCollidersOnce()
    {
        var f = new EnemyFixture();
        f.Data.IsDeathBoom = true;
        f.Data.DeathBoom = 2f;
        EnemyController dying = f.Place(eEnemyType.Normal_Normal, _Aside);
        // The raised base lets the neighbour outlive the blast, so its remaining hit points show
        // how often it was struck.
        EnemyController neighbour = f.Place(eEnemyType.Normal_Normal, _Aside + new Vector3(1f, 0f, 0f), baseHp: 1000f);
        float before = neighbour._EnemyData.HP;
        // The blast is DeathBoom times the shooter's damage. The fixture has switched the
        // shooter's object off, but its damage can still be read.
        float blast = 2f * GameManager.Instance!.GetPlayer()!.GetDamage();
        f.World.Step();

        dying.Hit(1_000_000f, Pellivar.Core.eDamageSource.Arrow);

        // Guards the premise: with a single collider the next check would pass without proving
        // anything. A blast counted per collider would take at least twice the amount.
        Assert.True(neighbour.Colliders.Count >= 2);
        Assert.Equal(before - blast, neighbour._EnemyData.HP);
    }

    [Fact]
    public void Enemy_BelowTheScreenInTheMiddleView_ReappearsFarAheadOfTheTrain()
    {
        var f = new EnemyFixture();
        EnemyController e = f.Place(eEnemyType.Normal_Normal, new Vector3(0f, 0f, -40f));
        e.StartMove();

        f.World.StepSeconds(0.6f);

        // Measured from where the train is now, since it has moved on during the 0.6 s.
        Vector3 rel = e.Transform.Position - f.Train.Transform.Position;
        Assert.Equal(eCameraType.MID, f.Data.CurrentCameraType);
        Assert.InRange(rel.Z, 65f, 76f);
        Assert.InRange(MathF.Abs(rel.X), 0f, 2f);
    }

    [Fact]
    public void DeathNova_AndBlast_EveryArrowAndEffectGoesBackToItsPool()
    {
        var f = new EnemyFixture();
        f.Data.IsDeathNova = true;
        f.Data.DeathNovaOffset = 0.5f;
        f.Data.IsDeathBoom = true;
        f.Data.DeathBoom = 0.5f;
        EnemyController e = f.Place(eEnemyType.Normal_Normal, _Aside);
        f.World.StepSeconds(3f);
        // Some pooled objects may be out for reasons of their own, so the count after the death is
        // compared with this settled baseline and not with zero.
        int outBefore = ResourceManager.Instance!.PooledOutCount();

        e.Hit(1_000_000f, Pellivar.Core.eDamageSource.Arrow);
        f.World.StepSeconds(3f);

        Assert.Equal(outBefore, ResourceManager.Instance!.PooledOutCount());
        Assert.Equal(0, f.Enemies.PooledOutCount());
    }

    [Fact]
    public void Knockback_WithinATenthOfASecond_IsIgnored()
    {
        var f = new EnemyFixture();
        EnemyController e = f.Place(eEnemyType.Normal_Normal, _Aside);
        Rigidbody body = e.Owner.GetComponent<Rigidbody>()!;

        // The first argument is where the push comes from: a source on the left drives the enemy
        // towards positive X. The force of 100 is large enough to reach the speed cap.
        e.Knockback(e.Transform.Position - new Vector3(1f, 0f, 0f), 100f, 5f);
        Vector3 first = body.Velocity;
        // No frame passes between the two calls, so this push from the opposite side falls inside
        // the pause; if it were accepted, X would turn negative.
        e.Knockback(e.Transform.Position + new Vector3(1f, 0f, 0f), 100f, 5f);

        Assert.Equal(EnemyController.KnockbackSpeedMax, first.Length(), 3);
        Assert.True(first.X > 0f);
        Assert.Equal(first, body.Velocity);
    }

    [Fact]
    public void Crowd_StartingInOneHeap_SpreadsOutAsItWalks()
    {
        var f = new EnemyFixture();
        f.Mover._IsMove = false;
        f.Mover._MoveSpeed = 0f;
        var crowd = new List<EnemyController>();
        for (int i = 0; i < 8; i++)
        {
            // A heap a hand's breadth wide, far enough off that nobody reaches the train in the time.
            EnemyController e = f.Place(eEnemyType.Normal_Normal, new Vector3((i % 3) * 0.15f, 0f, 30f + ((i / 3) * 0.15f)));
            e.StartMove();
            crowd.Add(e);
        }

        // Taken before any frame runs, while the heap is at most 0.3 wide each way.
        float before = MeanSpacing(crowd);

        f.World.StepSeconds(2f);

        // Without the push they would walk on in a heap; with it they fan out.
        float after = MeanSpacing(crowd);
        Assert.True(after > 3f * before, $"mean spacing {before} before, {after} after");
    }

    /// <summary>
    /// Averages the distance over each unordered pair, 28 of them for eight enemies. It needs at
    /// least two, since with no pairs the division gives NaN.
    /// </summary>
    private static float MeanSpacing(List<EnemyController> crowd)
    {
        float sum = 0f;
        int pairs = 0;
        for (int i = 0; i < crowd.Count; i++)
        {
            for (int j = i + 1; j < crowd.Count; j++)
            {
                sum += Vector3.Distance(crowd[i].Transform.Position, crowd[j].Transform.Position);
                pairs++;
            }
        }

        return sum / pairs;
    }
}
