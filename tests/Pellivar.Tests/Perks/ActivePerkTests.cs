/*
 * Checks the perks that act over time: throwers, rewards given at a new wave, the timed modes and
 * the thunder strikes. Each test adds perks to a test scene with a train, a shooter and enemies,
 * steps simulated time, and raises EventRoom and NextWave where the wave state matters. For a
 * timed mode the test calls its Apply method itself before handing the perk to the manager, as
 * that call starts the first run. Results are read from the perk's counters, the shared flags on
 * the game data and the number of objects out of each pool.
 */
using System.Numerics;
using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Platform.Rendering;
using Pellivar.Resources;
using Pellivar.Tests.Combat;

namespace Pellivar.Tests.Perks;

public sealed class ActivePerkTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own scene with the same
    /// seed.
    /// </summary>
    private readonly PlayerTestScene _S = new(seed: 3);

    /// <summary>Frames of 1/60 s until a count started at 0 first reaches <paramref name="seconds"/>, summed as the perks sum.</summary>
    private static int FramesToReach(float seconds)
    {
        // Adding 1/60 in floats collects rounding errors, so the count can differ by a frame from
        // seconds times 60 (195 for 3.25). Repeating the sum gives the frame on which the perk's
        // own count gets there.
        float t = 0f;
        int n = 0;
        while (t < seconds)
        {
            t += 1f / 60f;
            n++;
        }

        return n;
    }

    /// <summary>
    /// One frame before the cool-down nothing is thrown, and on the next the throw comes. The count
    /// then restarts at exactly 0, without the small excess, so the second throw takes the same n
    /// frames.
    /// </summary>
    [Fact]
    public void Thrower_ThrowsOnTheFrameItsCountReachesTheCoolDown_ThenCountsFromZero()
    {
        var perk = new GrenadePerk(3.25f);
        _S.Perks.AddPerk(perk);
        int n = FramesToReach(3.25f);
        ObjectPool pool = ResourceManager.Instance!.Perk.Pools[ePerkType.Fine_Grenade];

        _S.World.Step(n - 1);
        int before = perk.ThrowCount;
        _S.World.Step();
        int atCoolDown = perk.ThrowCount;
        float restarted = perk.CurTime;
        _S.World.Step(n);

        Assert.Equal((0, 1, 0f), (before, atCoolDown, restarted));
        Assert.Equal(2, perk.ThrowCount);
        Assert.Equal(2, pool.OutCount);
    }

    /// <summary>
    /// About 1 s is counted before the stops and 1 s after them. If either 10 s stop were counted,
    /// the 2.25 s cool-down would pass and ThrowCount would not be 0. The tolerance of 0.02 s is a
    /// little over one frame.
    /// </summary>
    [Fact]
    public void Thrower_StandsStillWhilePaused_AndInRoomsUntilTheNextWave()
    {
        var perk = new ShurikenPerk(2.25f);
        _S.Perks.AddPerk(perk);
        _S.World.StepSeconds(1f);
        float counted = perk.CurTime;

        _S.World.Engine.Time.TimeScale = 0f;
        _S.World.StepSeconds(10f);
        float afterPause = perk.CurTime;
        _S.World.Engine.Time.TimeScale = 1f;
        EventManager.Raise(eGameEvent.EventRoom);
        _S.World.StepSeconds(10f);
        float afterRoom = perk.CurTime;
        bool updating = _S.Perks.IsUpdate;
        EventManager.Raise(eGameEvent.NextWave);
        _S.World.StepSeconds(1f);

        Assert.Equal(counted, afterPause);
        Assert.Equal(counted, afterRoom);
        Assert.False(updating);
        Assert.Equal(0, perk.ThrowCount);
        Assert.InRange(perk.CurTime, counted + 0.98f, counted + 1.02f);
    }

    /// <summary>
    /// The train starts at 80 and the perk is created with that value. Wave one finds no loss and
    /// adds 0.1; the hit makes wave two add nothing; wave three compares with the lower value seen
    /// at wave two and adds 0.1 again.
    /// </summary>
    [Fact]
    public void UnharmedReward_GrantsOnlyWhenTheTrainKeptItsHp_AndComparesWithTheLastCheck()
    {
        _S.Train.SetHP(80);
        GunController gun = _S.Shooter.Weapon!.CurrentGun!;
        _S.Perks.AddPerk(new SpeedPlusPerk(_S.Train.GetHP(), 0.1f));

        EventManager.Raise(eGameEvent.NextWave);
        float first = gun._OffsetAttackSpeed;
        _S.Train.Hit(10f, Pellivar.Combat.eEnemyType.Normal_Normal, Pellivar.Core.eTrainHitKind.Blow);
        EventManager.Raise(eGameEvent.NextWave);
        float whenHit = gun._OffsetAttackSpeed;
        EventManager.Raise(eGameEvent.NextWave);

        Assert.Equal(0.1f, first, 5);
        Assert.Equal(0.1f, whenHit, 5);
        Assert.Equal(0.2f, gun._OffsetAttackSpeed, 5);
    }

    /// <summary>
    /// The result fits a check that remembers the hit points from before its own heal: 50 matches
    /// and becomes 60, then 60 differs from 50 and is only remembered, then 60 matches and becomes
    /// 70.
    /// </summary>
    [Fact]
    public void HpPlus_HealsEveryOtherWaveWhileNeverHit()
    {
        _S.Train.SetHP(50);
        _S.Perks.AddPerk(new HpPlusPerk(50, 0.1f));
        var hp = new List<int>();

        for (int i = 0; i < 3; i++)
        {
            EventManager.Raise(eGameEvent.NextWave);
            hp.Add(_S.Train.GetHP());
        }

        Assert.Equal([60, 60, 70], hp);
    }

    /// <summary>
    /// The readings fall at 9.9, 10.1, 39.7 and 40.1 s. Immunity ends at 10 s and returns 30 s
    /// later, at 40 s. Had the cool-down run from the start, the mode would have returned at 30 s
    /// and the third reading would be true.
    /// </summary>
    [Fact]
    public void Invincible_ImmuneAtThePick_ThenCountsItsCoolDownFromTheEnd()
    {
        _S.Data.InvincibillityTime = 10f;
        var perk = new InvinciblePerk(30f);
        perk.ApplyInvincible();
        _S.Perks.AddPerk(perk);
        ObjectPool aura = ResourceManager.Instance!.Effects.Pools[eFxType.Fx_Invincible];
        var immune = new List<bool>();
        int auraOutDuring = aura.OutCount;

        foreach (float seconds in new[] { 9.9f, 0.2f, 29.6f, 0.4f })
        {
            _S.World.StepSeconds(seconds);
            immune.Add(_S.Data.Isinvincibility);
        }

        Assert.Equal([true, false, false, true], immune);
        Assert.Equal(1, auraOutDuring);
        Assert.Equal(2, perk.RunCount);
    }

    /// <summary>
    /// The 2 s mode ends inside the room, and the 8 s left there are more than the 3 s cool-down.
    /// Still no second run comes until 3.1 s after the next wave has begun.
    /// </summary>
    [Fact]
    public void SuperMode_RunsOnThroughARoom_ButItsCoolDownWaitsForTheNextWave()
    {
        _S.Data.UltimateTime = 2f;
        var perk = new UltimatePerk(3f);
        perk.ApplyUltimate();
        _S.Perks.AddPerk(perk);

        EventManager.Raise(eGameEvent.EventRoom);
        _S.World.StepSeconds(10f);
        bool ultimateInRoom = _S.Data.IsUltimate;
        int runsInRoom = perk.RunCount;
        EventManager.Raise(eGameEvent.NextWave);
        _S.World.StepSeconds(3.1f);

        Assert.False(ultimateInRoom);
        Assert.Equal(1, runsInRoom);
        Assert.Equal(2, perk.RunCount);
        Assert.True(_S.Data.IsUltimate);
    }

    /// <summary>
    /// The first mode lasts from 0 to 10 s and the second from 5 to 15 s. At 10.1 s the shared flag
    /// is already cleared, while the second perk is still locked and its aura is the one left out
    /// of the pool.
    /// </summary>
    [Fact]
    public void TwoOverdrives_TheFirstToEndClearsTheFlagForBoth()
    {
        _S.Data.OverdriveTime = 10f;
        var first = new OverdrivePerk(60f);
        var second = new OverdrivePerk(60f);
        first.ApplyOverdrive();
        _S.Perks.AddPerk(first);
        _S.World.StepSeconds(5f);
        second.ApplyOverdrive();
        _S.Perks.AddPerk(second);

        _S.World.StepSeconds(5.1f);

        Assert.False(_S.Data.IsOverdrive);
        Assert.False(first.IsLock);
        Assert.True(second.IsLock);
        Assert.Equal(1, ResourceManager.Instance!.Effects.Pools[eFxType.Fx_Overdrive].OutCount);
    }

    [Fact]
    public void Aura_ThatWentBackByItself_IsListedOnceWhenTheModeEnds()
    {
        _S.Data.OverdriveTime = 2f;
        var perk = new OverdrivePerk(60f);
        ObjectPool pool = ResourceManager.Instance!.Effects.Pools[eFxType.Fx_Overdrive];
        perk.ApplyOverdrive();
        _S.Perks.AddPerk(perk);
        // The aura hangs below the shooter while the mode runs, so it is found there and not in
        // the pool.
        SceneObject aura = _S.Shooter.Owner.GetComponentInChildren<ObjectPoolCollector>()!.Owner;

        // Its particles die out early: the pool-return component takes it back by itself.
        foreach (ParticleEmitter e in aura.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
        {
            e.Stop(clear: true);
        }

        _S.World.Step(2);
        bool backEarly = aura.GetComponent<ObjectPoolCollector>()!.IsIdle;
        _S.World.StepSeconds(2.1f);
        // Counts how often the same object stands in the pool's list. If it were returned twice,
        // by its collector and again by the mode, the pool could later hand it to two users.
        bool listedOnce = pool.PoolList.Count(o => o == aura) == 1;
        int outAfter = pool.OutCount;

        // Gone back early and handed to someone else before the mode ends: the mode leaves it to them.
        perk.ApplyOverdrive();
        SceneObject second = _S.Shooter.Owner.GetComponentInChildren<ObjectPoolCollector>()!.Owner;
        foreach (ParticleEmitter e in second.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
        {
            e.Stop(clear: true);
        }

        _S.World.Step(2);
        // The pool hands out the very object the mode used before, so when the mode ends it still
        // knows this object but must not take it from its new user.
        SceneObject other = ResourceManager.Instance!.GetEffect(eFxType.Fx_Overdrive);
        _S.World.StepSeconds(2.1f);

        Assert.True(backEarly);
        Assert.False(perk.IsLock);
        Assert.True(listedOnce);
        Assert.Equal(0, outAfter);
        Assert.Same(second, other);
        Assert.True(other.ActiveSelf);
        Assert.Equal(1, pool.OutCount);
    }

    /// <summary>
    /// Three distances are tested: one enemy 30 units out along X, one on the train itself, and a
    /// ring 8 units around it. Only the ring may lose hit points, so the strikes leave out the
    /// centre as well as what is far away.
    /// </summary>
    [Fact]
    public void Thunder_ThirtyStrikesAroundTheTrain_ThenRests_AndSparesWhatIsFarAway()
    {
        _S.Data.ThunderExpressTime = 5f;
        _S.Data.ThunderExpressDamageOffset = 1.25f;
        _S.Shooter.Owner.SetActive(false); // only the lightning hits
        EnemyController far = _S.SpawnEnemy(30f, 0f);
        EnemyController centre = _S.SpawnEnemy(_S.Train.Transform.Position.X, _S.Train.Transform.Position.Z);
        var ring = new List<EnemyController>();
        for (int i = 0; i < 24; i++)
        {
            // Twenty-four enemies stand 15 degrees apart; for example i = 6 is 90 degrees, which
            // puts that one 8 units along Z.
            float a = i * MathF.Tau / 24f;
            Vector3 p = _S.Train.Transform.Position + new Vector3(8f * MathF.Cos(a), 0f, 8f * MathF.Sin(a));
            ring.Add(_S.SpawnEnemy(p.X, p.Z));
        }

        // The far enemy's value also serves as the starting hit points of the ring's enemies,
        // which are spawned in the same way.
        float fullHp = far._EnemyData.HP;
        float farHp = far._EnemyData.HP;
        float centreHp = centre._EnemyData.HP;
        var perk = new ThunderExpressPerk(20f);
        perk.ApplyThunder();
        _S.Perks.AddPerk(perk);
        _S.World.Engine.Time.TimeScale = 1f;

        // 30 strikes an eighth of a second apart (each wait ends on a whole frame), then 5 s of rest.
        _S.World.StepSeconds(8.6f);
        bool lockedNearTheEnd = perk.IsLock;
        _S.World.StepSeconds(0.6f);

        Assert.True(lockedNearTheEnd);
        Assert.False(perk.IsLock);
        Assert.Equal(farHp, far._EnemyData.HP);
        Assert.Equal(centreHp, centre._EnemyData.HP);
        float dealt = ring.Sum(e => fullHp - e._EnemyData.HP);
        float oneStrike = 1.25f * _S.Shooter.GetDamage();
        // A strike may hit none or several of the ring, so only the sum is bounded: between half a
        // hit and three hits per strike on average, or 15 to 90 hits in all.
        Assert.InRange(dealt, 30 * oneStrike * 0.5f, 30 * oneStrike * 3f);
    }
}
