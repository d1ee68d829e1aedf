/*
 * Covers the train's damage, lives, talents and attack circle in the installed game scene. Start
 * builds the scene and runs one frame, and the tests then act on the train directly or through
 * events. Talents are read from the preferences, so they are passed to Start and not set
 * afterwards. Expected talent values are worked out from the data tables, which lets the tables be
 * rebalanced without touching those tests.
 */
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Track;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Track;

public sealed class TrainControllerTests
{
    /// <summary>
    /// The train comes from the GameManager singleton and so belongs to the world just built.
    /// Preferences are in place before that first frame.
    /// </summary>
    private static (TestWorld World, TrainController Train) Start(Action<Platform.Storage.MemoryPreferenceStore>? prefs = null)
    {
        var world = new TestWorld(seed: 2, installGame: true, prefs: prefs);
        world.Step();
        return (world, GameManager.Instance!.GetTrain()!);
    }

    /// <summary>
    /// A bare body with the enemy tag, layer and collider but no EnemyController, enough for the
    /// range check and the knockback. Gravity is off so that it stays at the height given.
    /// </summary>
    private static SceneObject Enemy(Vector3 at)
    {
        var e = new SceneObject("Enemy") { Tag = "Enemy", Layer = GameLayers.Enemy };
        e.Transform.Position = at;
        Rigidbody body = e.AddComponent<Rigidbody>();
        body.UseGravity = false;
        e.AddComponent<SphereCollider>().Radius = 0.5f;
        return e;
    }

    [Fact]
    public void Hit_TakesTheCeilingOfTheDamage()
    {
        (TestWorld _, TrainController train) = Start();
        train._Life = 0;
        train.SetMaxHP(100);
        train.SetHP(100);

        train.Hit(30.2f, Pellivar.Combat.eEnemyType.Normal_Normal, Pellivar.Core.eTrainHitKind.Blow);

        // 30.2 is rounded up to 31, and 100 - 31 leaves 69.
        Assert.Equal(69, train.GetHP());
    }

    [Fact]
    public void EmptyingHit_SpendsALifeWithAKnockback_TheNextEndsTheRun()
    {
        (TestWorld world, TrainController train) = Start();
        SceneObject near = Enemy(train.Transform.Position + new Vector3(4, 0, 0));
        SceneObject far = Enemy(train.Transform.Position + new Vector3(40, 0, 0));
        world.Step();
        var finished = new List<bool>();
        // Listens before the first hit, so a run wrongly ended by the loss of the spare life would
        // be recorded too. The flag is false for a lost run.
        EventManager.OnGameEvent_bool.Add((e, v) =>
        {
            if (e == eGameEvent.GameFinish)
            {
                finished.Add(v);
            }
        });

        train.Hit(1_000_000f, Pellivar.Combat.eEnemyType.Normal_Normal, Pellivar.Core.eTrainHitKind.Blow);
        // Velocities are read between the two hits, so they show the push of the spent life alone:
        // the enemy 4 units away is driven off along +X, the one at 40 is out of reach.
        bool pushed = near.GetComponent<Rigidbody>()!.Velocity.X > 1f;
        bool farStill = far.GetComponent<Rigidbody>()!.Velocity == Vector3.Zero;
        int hpAfterLife = train.GetHP();
        train.Hit(1_000_000f, Pellivar.Combat.eEnemyType.Normal_Normal, Pellivar.Core.eTrainHitKind.Blow);

        Assert.True(pushed);
        Assert.True(farStill);
        // Spending a life refills the train to its maximum.
        Assert.Equal(train.GetMaxHP(), hpAfterLife);
        Assert.Equal(0, train.Life);
        Assert.Equal(new[] { false }, finished);
        Assert.True(train.IsDie);
        Assert.False(train.Owner.ActiveSelf);
        // The train's object is switched off, and a child would go inactive with it, so the
        // shooter must have been detached.
        Assert.Null(GameManager.Instance!.GetPlayer()!.Transform.Parent);

        // A hit on a dead train must not report the end of the run again.
        train.Hit(10f, Pellivar.Combat.eEnemyType.Normal_Normal, Pellivar.Core.eTrainHitKind.Blow);
        Assert.Single(finished);
    }

    [Fact]
    public void HitWhileInvincible_ChangesNothing()
    {
        (TestWorld _, TrainController train) = Start();
        GameDataManager.Instance!.Isinvincibility = true;

        train.Hit(50f, Pellivar.Combat.eEnemyType.Normal_Normal, Pellivar.Core.eTrainHitKind.Blow);

        Assert.Equal(train.GetMaxHP(), train.GetHP());
    }

    [Fact]
    public void MaxHp_And_AttackRange_Changes()
    {
        (TestWorld _, TrainController train) = Start();

        train.AddAttackRange(0.2f);
        train.AddMAXHP(-2f);

        // The collider, the drawn circle and the shared data must agree: the image measures 200
        // per unit of radius, and 7.8 × 200 is 1560.
        Assert.Equal(7.8f, train._AttackRange!.Radius, 4);
        Assert.Equal(new Vector2(1560, 1560), train._AttackRangeImage!.Rect.SizeDelta);
        Assert.Equal(7.8f, GameDataManager.Instance!.AttackRange, 4);
        // A change of -2 would take the maximum below zero, and it stops at 1.
        Assert.Equal(1, train.GetMaxHP());
    }

    /// <summary>The talent table's effect per level of <paramref name="t"/>; -1 asks for its highest level.</summary>
    private static (float Offset, int Level) Talent(eTalentType t, int level)
    {
        // First throws when the table has no row for the talent, so a missing row fails the test
        // instead of counting as no effect.
        TalentData row = DataTables.LoadTalents().First(r => r.TalentType == t);
        return (row.Offset, level < 0 ? row.MaxLevel : level);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 0, 0)]
    [InlineData(0, 2, 0)] // the rare armour takes damage off, never adds to it
    [InlineData(-1, -1, -1)] // all three at their highest
    public void Armour_TalentsOnlyEverReduceDamage(int common, int rare, int epic)
    {
        (float c, int cl) = Talent(eTalentType.Common_Armor, common);
        (float r, int rl) = Talent(eTalentType.Rare_Armor2, rare);
        (float e, int el) = Talent(eTalentType.Epic_HealthAndArmor, epic);
        (TestWorld _, TrainController train) = Start(p =>
        {
            p.SetInt("Upgrade_Common_Armor", cl);
            p.SetInt("Upgrade_Rare_Armor2", rl);
            p.SetInt("Upgrade_Epic_HealthAndArmor", el);
        });
        train._Life = 5;
        int max = train.GetMaxHP();

        train.Hit(400f, Pellivar.Combat.eEnemyType.Normal_Normal, Pellivar.Core.eTrainHitKind.Blow);

        // The three reductions are added up, not multiplied, and the factor is held between 0.01
        // and 1. With no talent the hit of 400 takes 400, and at the lower limit it would still
        // take 4.
        float factor = Math.Clamp(1f - (c * cl) - (r * rl) - (e * el), 0.01f, 1f);
        Assert.Equal((int)MathF.Ceiling(factor * 400f), max - train.GetHP());
        Assert.True(max - train.GetHP() <= 400);
    }

    [Fact]
    public void HealthTalents_RaiseTheMaximumFromTheStart()
    {
        (float offset, _) = Talent(eTalentType.Common_Health, 2);
        (TestWorld _, TrainController train) = Start(p => p.SetInt("Upgrade_Common_Health", 2));

        int expected = (int)MathF.Ceiling((1f + (2 * offset)) * DataTables.Run.TrainHp);
        // Guards the test itself: with an offset of zero the two checks below would pass without
        // the talent doing anything.
        Assert.True(expected > DataTables.Run.TrainHp);
        Assert.Equal(expected, train.GetMaxHP());
        Assert.Equal(expected, train.GetHP());
    }

    [Fact]
    public void EnemyInsideTheCircle_TurnsItRed_AndItsDeathTurnsItWhiteNextFrame()
    {
        (TestWorld world, TrainController train) = Start();
        SceneObject e = Enemy(train._AttackRange!.Transform.Position + new Vector3(2, 0.5f, 0));

        world.Step(2);
        Color inside = train._AttackRangeImage!.Color;
        // The enemy is switched off where it stands instead of being moved out, so the train has
        // to drop it from the range without its crossing the edge, within one frame.
        e.SetActive(false);
        world.Step();

        Assert.Equal(train.RangeBusy, inside);
        Assert.Equal(train.RangeIdle, train._AttackRangeImage.Color);
        Assert.Empty(train.EnemiesInRange);
    }

    [Fact]
    public void ExtraPerkTalent_RaisesOneFreeLevelUpAfterStartUp()
    {
        var world = new TestWorld(seed: 2, installGame: true, prefs: p => p.SetInt("Upgrade_Epic_ExtraPerk", 1));
        int levelUps = 0;
        world.Step();
        // Attached after the first frame, so the free level-up has to come later than that, and
        // three more frames must bring exactly one.
        EventManager.OnGameEvent.Add(e => levelUps += e == eGameEvent.LevelUp ? 1 : 0);

        world.Step(3);

        Assert.Equal(1, levelUps);
    }

    [Fact]
    public void CameraViews_MoveTheCircleInDepth()
    {
        (TestWorld _, TrainController train) = Start();

        // The circle moves inside the event call, so its depth is read without a step; the second
        // view must replace the first offset, not add to it.
        EventManager.Raise(eGameEvent.CAMERA_VIEWCHANGED_TOP);
        float top = train._AttackRange!.Transform.LocalPosition.Z;
        EventManager.Raise(eGameEvent.CAMERA_VIEWCHANGED_BOTTOM);

        Assert.Equal(-2.5f, top);
        Assert.Equal(3.5f, train._AttackRange.Transform.LocalPosition.Z);
    }
}
