/*
 * Checks what picking perks does to a run: a card is built for a perk row, applied or clicked, and
 * the resulting game data, train, shooter, pools and active perks are compared with the row's
 * numbers. Every test that needs game state builds its own PlayerTestScene, and the Card helper
 * binds a row to a card the way the level-up draw does. One theory runs over the whole perk
 * enumeration with a switch holding the expected effect of each type. The remaining tests cover
 * repeated picks, heal rounding, card texts and the click path. Pool counts are read through the
 * ResourceManager singleton, so a scene has to be built first.
 */
using System.Numerics;
using Pellivar.Combat;
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Resources;
using Pellivar.Tests.Combat;

namespace Pellivar.Tests.Perks;

public sealed class PerkEffectTests
{
    /// <summary>
    /// Rows come straight from the enumeration, so a newly added perk type is tested without
    /// touching this method, and then needs its own case in the switch below.
    /// </summary>
    public static TheoryData<ePerkType> AllTypes()
    {
        var data = new TheoryData<ePerkType>();
        foreach (ePerkType t in Enum.GetValues<ePerkType>())
        {
            data.Add(t);
        }

        return data;
    }

    /// <summary>A card of the row's rank bound to the row, as the level-up draw makes it.</summary>
    internal static PerkUiCtrl Card(PlayerTestScene s, PerkData row)
    {
        // The template follows the row's rank, not its type. Initialized has to run before the
        // card is returned, because callers apply or click it at once and the row must already be
        // bound.
        SceneObject card = PerkTemplates.Card(row.RankType).Instantiate();
        PerkUiCtrl ctrl = card.GetComponent<PerkUiCtrl>()!;
        ctrl.Initialized(row, s.Perks.GetIcon(row.PerkType));
        return ctrl;
    }

    /// <summary>
    /// Counts the effects of this type currently handed out by their pool, which shows that a pick
    /// really started its visual effect.
    /// </summary>
    private static int Out(eFxType t) => ResourceManager.Instance!.Effects.Pools[t].OutCount;

    /// <summary>
    /// Finds the pooled object a pick hung on the shooter. It first insists that exactly one object
    /// is out of the pool, then compares the pool recorded in each direct child's
    /// ObjectPoolCollector. Null means the object is out but is not a direct child of the shooter,
    /// and callers turn that into a failure.
    /// </summary>
    private static SceneObject? MountedOnShooter(PlayerTestScene s, ePerkType t)
    {
        ObjectPool pool = ResourceManager.Instance!.Perk.Pools[t];
        Assert.Equal(1, pool.OutCount);
        for (int i = 0; i < s.Shooter.Transform.ChildCount; i++)
        {
            SceneObject c = s.Shooter.Transform.GetChild(i).Owner;
            if (c.GetComponent<ObjectPoolCollector>()?.Pool == pool)
            {
                return c;
            }
        }

        return null;
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void OnePick_OnAFreshRun_ChangesWhatThePerkIsAbout(ePerkType type)
    {
        var s = new PlayerTestScene(seed: 2);
        GameDataManager d = s.Data;
        PerkData row = s.Perks.GetPerkData(type);
        float[] o = row.Offset;
        // Set before the pick so that heals have room to show: at full health a heal would be cut
        // off at the maximum and look the same as no heal.
        s.Train.SetHP(50);
        GunController gun = s.Shooter.Weapon!.CurrentGun!;

        Card(s, row).ApplySkill(false);

        Assert.Equal(1, row.CurLevel);
        // Null when the pick added no active perk and the list is empty. Cases that need an active
        // perk pass this through Assert.IsType, which fails on null or on another class and
        // otherwise returns the typed perk.
        IPerk? added = s.Perks.ActivePerks.LastOrDefault();
        switch (type)
        {
            case ePerkType.Common_AttackBoost1:
            case ePerkType.Epic_ZombieBuster:
                Assert.Equal(o[0], s.Shooter._OffsetDamage);
                break;
            case ePerkType.Common_AttackSpeedBoost1:
                Assert.Equal(o[0], gun._OffsetAttackSpeed);
                break;
            // The range is held in three places that must agree: the train's collider, the game
            // data and the shooter's trigger. An offset of 0.2 would turn the base 6.5 into 7.8 in
            // all of them.
            case ePerkType.Common_LongShot1:
                Assert.Equal(6.5f * (1f + o[0]), s.Train._AttackRange!.Radius, 4);
                Assert.Equal(6.5f * (1f + o[0]), d.AttackRange, 4);
                Assert.Equal(6.5f * (1f + o[0]), s.Shooter._AttackRangeTrigger!.Radius, 4);
                break;
            // The loaded count must rise along with the offset, so the extra arrow is available
            // right after the pick and not just after the next reload.
            case ePerkType.Common_ArrowCountAdd1:
                Assert.Equal(1, d.ArrowCountOffset);
                Assert.Equal(gun._BulletMaxCount + 1, d.Bullet);
                break;
            // The first number is the critical chance as it stands, while the second is added to a
            // base multiplier of 1, so 0.5 would give critical damage of 1.5.
            case ePerkType.Common_CritMaster1:
            case ePerkType.Rare_CritMaster2:
                Assert.Equal(o[0], d.Critical);
                Assert.Equal(1f + o[1], d.CriticalDamage);
                break;
            // The heal is a share of the maximum 100, not of the missing or current health. From
            // 50, an offset of 0.3 gives 80, and anything above 0.5 stops at 100.
            case ePerkType.Common_Heal1:
            case ePerkType.Fine_Heal2:
                Assert.Equal(Math.Min(100, (int)(50 + (100 * o[0]))), s.Train.GetHP());
                Assert.Equal(1, Out(eFxType.Fx_Heal));
                break;
            case ePerkType.Common_Clover:
                Assert.Equal(o[0], d.ResultOffset);
                break;
            case ePerkType.Fine_HPBoost1:
                Assert.Equal((int)MathF.Floor(100 + (100 * o[0])), s.Train.GetMaxHP());
                break;
            case ePerkType.Fine_HPPlus:
                Assert.Equal(50, Assert.IsType<HpPlusPerk>(added).CheckHp);
                break;
            case ePerkType.Fine_SpeedPlus:
                Assert.Equal(50, Assert.IsType<SpeedPlusPerk>(added).CheckHp);
                break;
            case ePerkType.Fine_CritPlus:
                Assert.Equal(50, Assert.IsType<CritPlusPerk>(added).CheckHp);
                break;
            case ePerkType.Rare_AttackPlus:
                Assert.Equal(50, Assert.IsType<AttackPlusPerk>(added).CheckHp);
                break;
            case ePerkType.Fine_SideArrow:
                Assert.True(d.IsSideArrow);
                break;
            case ePerkType.Fine_BackArrow:
                Assert.True(d.IsBackArrow);
                break;
            case ePerkType.Fine_DiagonalArrow:
                Assert.True(d.IsDiagonalArrow);
                break;
            // A first pick leaves MagnetOffset at zero; growth starts with the second, as the
            // repeat test below shows. The zero local position means the magnet sits exactly on
            // the shooter.
            case ePerkType.Fine_Magnet:
                Assert.True(d.IsMagnet);
                Assert.Equal(0f, d.MagnetOffset);
                Assert.Equal(o[0], d.MagnetDamage);
                Assert.Equal(Vector3.Zero, MountedOnShooter(s, type)!.Transform.LocalPosition);
                break;
            case ePerkType.Fine_Molotov:
                Assert.Equal(2.85f, Assert.IsType<MolotovPerk>(added).CoolTime);
                Assert.Equal(o[0], d.MolotovDamage);
                break;
            case ePerkType.Fine_Grenade:
                Assert.Equal(3.25f, Assert.IsType<GrenadePerk>(added).CoolTime);
                Assert.Equal(o[0], d.GrenadeDamage);
                break;
            case ePerkType.Fine_Shuriken:
                Assert.Equal(2.25f, Assert.IsType<ShurikenPerk>(added).CoolTime);
                Assert.Equal(o[0], d.ShurikenDamage);
                break;
            // Tuples compare count and damage together, so a failure prints both values. The scene
            // object on the train must also be active, since the numbers alone would not make the
            // drone appear.
            case ePerkType.Fine_DroneA:
                Assert.Equal((1, o[0]), (d.DroneCount, d.DroneDamageOffset));
                Assert.True(s.Train._Drone!.ActiveSelf);
                break;
            case ePerkType.Fine_GearOrb:
                Assert.Equal((2, o[0]), (d.GearOrbCount, d.GearOrbDamageOffset));
                Assert.True(s.Train._GearOrb!.ActiveSelf);
                break;
            case ePerkType.Fine_Turret:
                Assert.Equal(o[0], d.TurretDamage);
                Assert.True(s.Train._Turret!.ActiveSelf);
                break;
            case ePerkType.Legendary_Firestorm:
                Assert.True(s.Train._Firestome!.ActiveSelf);
                break;
            case ePerkType.Rare_DeathNova:
                Assert.Equal((true, o[0]), (d.IsDeathNova, d.DeathNovaOffset));
                break;
            case ePerkType.Rare_FrontArrow:
                Assert.Equal(2, d.ArrowFrontCount);
                break;
            case ePerkType.Rare_Ricochet:
                Assert.Equal((1, o[0]), (d.ArrowBounceMax, d.ArrowBounceDebuff));
                break;
            case ePerkType.Rare_Pierce:
                Assert.True(d.IsPierceArrow);
                break;
            // Unlike the magnet, the railgun is mounted 1.5 above the shooter's own origin.
            case ePerkType.Rare_Railgun:
                Assert.Equal((true, o[0]), (d.IsRailgun, d.RailgunDamageOffset));
                Assert.Equal(new Vector3(0f, 1.5f, 0f), MountedOnShooter(s, type)!.Transform.LocalPosition);
                break;
            // The first katana keeps scale 1; enlargement comes with later picks.
            case ePerkType.Rare_Katana:
                Assert.Equal((true, 1f, o[0]), (d.IsKatana, d.KatanaScaleOffset, d.KatanaOffset));
                Assert.NotNull(MountedOnShooter(s, type));
                break;
            case ePerkType.Epic_Rage:
                Assert.Equal((true, o[0], o[1]), (d.IsRage, d.RagePercent, d.RageDamageOffset));
                break;
            case ePerkType.Epic_DeathBomb:
                Assert.Equal((true, o[0]), (d.IsDeathBoom, d.DeathBoom));
                break;
            // Here the second number is the duration and the first the cooldown, the reverse of
            // the thunder and barrage perks below. Both are stored as hundredths of the value
            // used, so 0.05 in the row becomes 5.
            case ePerkType.Epic_Invincible:
                Assert.Equal(o[1] * 100f, d.InvincibillityTime);
                Assert.True(d.Isinvincibility);
                Assert.Equal(o[0] * 100f, Assert.IsType<InvinciblePerk>(added).CoolTime);
                Assert.Equal(1, Out(eFxType.Fx_Invincible));
                break;
            case ePerkType.Epic_Headshot:
                Assert.Equal((true, o[0] * 100f), (d.IsHeadShot, d.HeadShotOffset));
                break;
            // The duration is scaled by 100 but the cooldown is taken from the row unscaled, so
            // the two numbers of this row are in different units.
            case ePerkType.Legendary_Overdrive:
                Assert.Equal((true, o[0] * 100f, 2f), (d.IsOverdrive, d.OverdriveTime, d.OverdriveDamageOffset));
                Assert.Equal(o[1], Assert.IsType<OverdrivePerk>(added).CoolTime);
                Assert.Equal(1, Out(eFxType.Fx_Overdrive));
                break;
            // The protection must last the row's first number in seconds. The steps stop 0.1 short
            // of the end and then 0.1 past it, so for an offset of 3 the checks fall at 2.9 and
            // 3.1 seconds.
            case ePerkType.Legendary_LastStand:
                Assert.Equal(2, s.Train.Life);
                Assert.True(d.Isinvincibility);
                s.World.StepSeconds(o[0] - 0.1f);
                Assert.True(d.Isinvincibility);
                s.World.StepSeconds(0.2f);
                Assert.False(d.Isinvincibility);
                break;
            // The perk starts locked. The plain cast two lines down relies on the IsType check
            // before it having already proved the class.
            case ePerkType.Legendary_ThunderExpress:
                Assert.Equal((o[0] * 100f, 1.25f), (d.ThunderExpressTime, d.ThunderExpressDamageOffset));
                Assert.True(Assert.IsType<ThunderExpressPerk>(added).IsLock);
                Assert.Equal(o[1] * 100f, ((ThunderExpressPerk)added!).CoolTime);
                break;
            case ePerkType.Legendary_UltimateBarrage:
                Assert.Equal((true, o[0] * 100f, 2f), (d.IsUltimate, d.UltimateTime, d.UltimateDamageOffset));
                Assert.Equal(o[1] * 100f, Assert.IsType<UltimatePerk>(added).CoolTime);
                Assert.Equal(1, Out(eFxType.Fx_Ultimate));
                break;
            case ePerkType.Legendary_Bloodthirst:
                Assert.Equal((true, o[0]), (d.IsDamageHeal, d.DamageHealOffset));
                break;
            // A perk type without a case fails here by name, so no type can pass without an
            // expectation.
            default:
                Assert.Fail($"no expectation for {type}");
                break;
        }
    }

    /// <summary>
    /// Repeated picks of one perk build on the state left by earlier ones, and the two weapons grow
    /// by different rules while keeping a single mounted object.
    /// </summary>
    [Fact]
    public void RepeatPicks_MagnetGrowsByAHundredthKatanaStacks()
    {
        var s = new PlayerTestScene(seed: 2);
        PerkData magnet = s.Perks.GetPerkData(ePerkType.Fine_Magnet);
        // A fixed number replaces the table's so the growth is easy to trace: the second pick adds
        // 0.5 / 100 = 0.005 to the offset, while the damage stays at 0.5 instead of adding up.
        magnet.Offset = [0.5f];
        PerkData katana = s.Perks.GetPerkData(ePerkType.Rare_Katana);
        float k = katana.Offset[0];

        Card(s, magnet).ApplySkill(false);
        Card(s, magnet).ApplySkill(false);
        var scales = new List<(float Scale, float Damage)>();
        // Values are recorded after every pick, because the final state alone would not show that
        // each step adds 0.25 to the scale and one more offset to the damage.
        for (int i = 0; i < 3; i++)
        {
            Card(s, katana).ApplySkill(false);
            scales.Add((s.Data.KatanaScaleOffset, s.Data.KatanaOffset));
        }

        Assert.Equal(0.005f, s.Data.MagnetOffset, 6);
        Assert.Equal(0.5f, s.Data.MagnetDamage);
        // Still one object out after two picks: a repeat must not take a second magnet from the
        // pool.
        Assert.Equal(1, ResourceManager.Instance!.Perk.Pools[ePerkType.Fine_Magnet].OutCount);
        Assert.Equal([(1f, k), (1.25f, 2 * k), (1.5f, 3 * k)], scales);
        Assert.Equal(1, ResourceManager.Instance!.Perk.Pools[ePerkType.Rare_Katana].OutCount);
        Assert.Equal(3, katana.CurLevel);
    }

    /// <summary>
    /// 50 + 30 gives 80; 90 + 30 would be 120 and stops at 100; 0 + 3.5 is cut to 3, not rounded to
    /// 4. The card and the active perk have separate helpers, and both must give the same answers.
    /// </summary>
    [Theory]
    [InlineData(50, 100, 0.3f, 80)]
    [InlineData(90, 100, 0.3f, 100)]
    [InlineData(0, 7, 0.5f, 3)]
    public void HealValue_TruncatesAndStopsAtMax(int hp, int max, float value, int healed)
    {
        Assert.Equal(healed, PerkUiCtrl.HealValue(hp, max, value));
        Assert.Equal(healed, HpPlusPerk.HealValue(hp, max, value));
    }

    [Fact]
    public void Card_ShowsTheRow_AndTheMagazineCardReadsOneAfterThePick()
    {
        var s = new PlayerTestScene(seed: 2);
        PerkData row = s.Perks.GetPerkData(ePerkType.Common_ArrowCountAdd1);
        PerkUiCtrl card = Card(s, row);

        Assert.Equal("Common", card.RankLabel!.Value);
        Assert.Equal(row.Name, card.NameLabel!.Value);
        Assert.Equal("LV.1", card.LevelLabel!.Value);
        Assert.Same(s.Perks.GetIcon(row.PerkType), card.IconImage!.Sprite);
        Assert.NotNull(card.IconImage.Sprite);
        Assert.Equal("Common_ArrowCountAdd1", card.IconImage.Sprite!.Name);
        Assert.Same(card.FrameObj, card.GetFrame());
        Assert.Equal("Frame", s.Perks.GetUiFrame(ePerkRankType.Epic)!.Name);
        // A rank number outside the enumeration must give null rather than throw.
        Assert.Null(s.Perks.GetUiPanel((ePerkRankType)9));

        card.ApplySkill(false);

        // Read after the pick on purpose: the placeholder in the row's text is then filled with 1,
        // the number of arrows gained so far.
        Assert.Equal(row.Value.Replace("%d", "1"), card.ValueLabel!.Value);
    }

    [Theory]
    [InlineData(ePerkRankType.Fine, "Fine")]
    [InlineData(ePerkRankType.Epic, "Epic")]
    [InlineData(ePerkRankType.Legendary, "Legendary")]
    public void Card_ShowsTheRankAsItsValueNameStands(ePerkRankType rank, string shown)
    {
        var s = new PlayerTestScene(seed: 2);
        // First throws if the table has no row of this rank, so the test also depends on the table
        // covering the ranks listed above.
        PerkData row = s.Perks.AllPerkDatas.First(d => d.RankType == rank);

        PerkUiCtrl card = Card(s, row);

        Assert.Equal(shown, card.RankLabel!.Value);
    }

    /// <summary>
    /// Covers the click path instead of calling ApplySkill directly. Both cards share one row, so a
    /// change made by the silent card would show in the final level and damage.
    /// </summary>
    [Fact]
    public void Tap_RaisesLevelUpFinishOnce_AndACardThatDoesNotApplyChangesNothing()
    {
        var s = new PlayerTestScene(seed: 2);
        var finishes = 0;
        EventManager.OnGameEvent.Add(e => finishes += e == eGameEvent.LevelUpFinish ? 1 : 0);
        PerkData boost = s.Perks.GetPerkData(ePerkType.Common_AttackBoost1);
        PerkUiCtrl silent = Card(s, boost);
        silent.IsApply = false;

        silent.Owner.GetComponent<Platform.Ui.Button>()!.Click();
        // Kept before the second click, so that a finish wrongly raised by the silent card can be
        // told apart from the proper one.
        int afterSilent = finishes;
        Card(s, boost).Owner.GetComponent<Platform.Ui.Button>()!.Click();

        Assert.Equal(0, afterSilent);
        Assert.Equal(1, finishes);
        // Level 1 and a single offset of damage prove that just one of the two clicks was applied.
        Assert.Equal(1, boost.CurLevel);
        Assert.Equal(boost.Offset[0], s.Shooter._OffsetDamage);
    }
}
