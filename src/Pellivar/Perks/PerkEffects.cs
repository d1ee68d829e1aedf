using Pellivar.Combat;
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Track;

namespace Pellivar.Perks;

/// <summary>
/// What one pick of each perk does: a step per perk, named by the perk's descriptor in <see cref="PerkKinds"/>.
/// A step raises a statistic, sets a flag in the run data that combat reads, switches on a weapon or a
/// companion, or adds an active perk; every further pick runs it again. It runs before the pick is counted,
/// so a step that differs on the first pick tests its own flag in the run data (<c>IsMagnet</c>), not the level.
/// </summary>
public static class PerkEffects
{
    /// <summary>Seconds between two grenades, molotovs and shurikens of one pick.</summary>
    public const float GrenadeCoolTime = 3.25f;
    public const float MolotovCoolTime = 2.85f;
    public const float ShurikenCoolTime = 2.25f;

    public static readonly Vector3 RailgunMount = new(0f, 1.5f, 0f);
    public static readonly Vector3 RailgunMountAngles = new(25f, -90f, 0f);

    /// <summary>
    /// Runs the effect of one pick of <paramref name="type"/> with the row's numbers, in the current world;
    /// <paramref name="card"/> is the card it was taken from, if any. Nothing happens outside a run, or for a
    /// number outside the enumeration (its name holds no rank word).
    /// </summary>
    public static void Apply(ePerkType type, float[] offset, PerkUiCtrl? card = null)
    {
        GameDataManager? data = GameDataManager.Instance;
        if (data == null || PerkNames.RankOf(type) == null)
        {
            return;
        }

        PerkKinds.Of(type).Apply(new PerkPick(type, offset, data, card));
    }

    private static PlayerController? Shooter => GameManager.Instance?.GetPlayer();

    private static TrainController? Train => GameManager.Instance?.GetTrain();

    private static PerkManager? Perks => PerkManager.Instance;

    private static int TrainHp => Train?.GetHP() ?? 0;

    // ----- common -----

    /// <summary>Common_AttackBoost1 and Epic_ZombieBuster.</summary>
    public static void AttackBoost(PerkPick p) => Shooter?.AddAttackDamage(p.O0);

    public static void AttackSpeedBoost(PerkPick p) => Shooter?.AddFastAttackSpeed(p.O0);

    public static void LongShot(PerkPick p)
    {
        Train?.AddAttackRange(p.O0);
        Shooter?.AddAttackRange(p.O0);
    }

    /// <summary>One more arrow a volley; the card it was taken from then reads "1" for each number.</summary>
    public static void ArrowCountAdd(PerkPick p)
    {
        p.Data.ArrowCountOffset += 1;
        Shooter?.Reload();
        if (p.Card is { ValueLabel: Text label, Data: PerkData row })
        {
            label.Value = row.Value.Replace("%d", "1", StringComparison.Ordinal);
        }
    }

    /// <summary>Common_CritMaster1 and Rare_CritMaster2.</summary>
    public static void CritMaster(PerkPick p)
    {
        p.Data.Critical += p.O0;
        p.Data.CriticalDamage += p.O1;
    }

    /// <summary>Common_Heal1: the heal effect at the shooter.</summary>
    public static void Heal1(PerkPick p) => HealTrain(p.O0, 0f);

    public static void Clover(PerkPick p) => p.Data.ResultOffset += p.O0;

    // ----- fine -----

    public static void HpBoost(PerkPick p) => Train?.AddMAXHP(p.O0);

    /// <summary>Fine_Heal2: the heal effect one unit above the shooter.</summary>
    public static void Heal2(PerkPick p) => HealTrain(p.O0, 1f);

    public static void HpPlus(PerkPick p) => Perks?.AddPerk(new HpPlusPerk(TrainHp, p.O0));

    public static void SpeedPlus(PerkPick p) => Perks?.AddPerk(new SpeedPlusPerk(TrainHp, p.O0));

    public static void CritPlus(PerkPick p) => Perks?.AddPerk(new CritPlusPerk(TrainHp, p.O0));

    public static void SideArrow(PerkPick p) => p.Data.IsSideArrow = true;

    public static void BackArrow(PerkPick p) => p.Data.IsBackArrow = true;

    public static void DiagonalArrow(PerkPick p) => p.Data.IsDiagonalArrow = true;

    /// <summary>The first pick mounts the magnet on the shooter; each further one widens its pull.</summary>
    public static void Magnet(PerkPick p)
    {
        GameDataManager data = p.Data;
        if (!data.IsMagnet)
        {
            SceneObject? magnet = MountOnShooter(ePerkType.Fine_Magnet, Vector3.Zero, null);
            magnet?.GetComponent<MagnetCtrl>()?.Init();
            data.IsMagnet = true;
            data.MagnetOffset = 0f;
        }
        else
        {
            data.MagnetOffset += p.O0 * 0.01f;
        }

        data.MagnetDamage = p.O0;
    }

    public static void Molotov(PerkPick p)
    {
        Perks?.AddPerk(new MolotovPerk(MolotovCoolTime));
        p.Data.MolotovDamage = p.O0;
    }

    public static void Drone(PerkPick p)
    {
        p.Data.DroneCount += 1;
        p.Data.DroneDamageOffset = p.O0;
        Train?.DroneEnable(true);
    }

    public static void GearOrb(PerkPick p)
    {
        p.Data.GearOrbCount += 2;
        p.Data.GearOrbDamageOffset = p.O0;
        Train?.GearOrbEnable(true);
    }

    public static void Turret(PerkPick p)
    {
        Train?.TurrentEnable(true);
        p.Data.TurretDamage = p.O0;
    }

    public static void Grenade(PerkPick p)
    {
        Perks?.AddPerk(new GrenadePerk(GrenadeCoolTime));
        p.Data.GrenadeDamage = p.O0;
    }

    public static void Shuriken(PerkPick p)
    {
        Perks?.AddPerk(new ShurikenPerk(ShurikenCoolTime));
        p.Data.ShurikenDamage = p.O0;
    }

    // ----- rare -----

    public static void AttackPlus(PerkPick p) => Perks?.AddPerk(new AttackPlusPerk(TrainHp, p.O0));

    public static void DeathNova(PerkPick p)
    {
        p.Data.IsDeathNova = true;
        p.Data.DeathNovaOffset = p.O0;
    }

    public static void FrontArrow(PerkPick p) => p.Data.ArrowFrontCount += 1;

    public static void Ricochet(PerkPick p)
    {
        p.Data.ArrowBounceMax += 1;
        p.Data.ArrowBounceDebuff = p.O0;
    }

    public static void Pierce(PerkPick p) => p.Data.IsPierceArrow = true;

    /// <summary>The first pick mounts the railgun on the shooter for good; each further one adds to its damage.</summary>
    public static void Railgun(PerkPick p)
    {
        GameDataManager data = p.Data;
        if (!data.IsRailgun)
        {
            Quaternion rote = MathUtil.Euler(RailgunMountAngles.X, RailgunMountAngles.Y, RailgunMountAngles.Z);
            SceneObject? railgun = MountOnShooter(ePerkType.Rare_Railgun, RailgunMount, rote);
            railgun?.GetComponent<RailgunCtrl>()?.Init(0.25f);
            KeepOut(railgun);
            data.IsRailgun = true;
            data.RailgunDamageOffset = p.O0;
        }
        else
        {
            data.RailgunDamageOffset += p.O0;
        }
    }

    /// <summary>The first pick mounts the katana on the shooter for good; each further one makes it hit harder and reach further.</summary>
    public static void Katana(PerkPick p)
    {
        GameDataManager data = p.Data;
        if (!data.IsKatana)
        {
            SceneObject? katana = MountOnShooter(ePerkType.Rare_Katana, Vector3.Zero, Quaternion.Identity);
            katana?.GetComponent<KatanaCtrl>()?.Init();
            KeepOut(katana);
            data.IsKatana = true;
            data.KatanaScaleOffset = 1f;
            data.KatanaOffset = p.O0;
        }
        else
        {
            data.KatanaOffset += p.O0;
            data.KatanaScaleOffset += 0.25f;
        }
    }

    // ----- epic -----

    public static void Rage(PerkPick p)
    {
        p.Data.IsRage = true;
        p.Data.RagePercent = p.O0;
        p.Data.RageDamageOffset = p.O1;
    }

    public static void DeathBomb(PerkPick p)
    {
        p.Data.IsDeathBoom = true;
        p.Data.DeathBoom = p.O0;
    }

    /// <summary>The spell starts at once (still inside the level-up pause), then comes round on its cool-down.</summary>
    public static void Invincible(PerkPick p)
    {
        p.Data.InvincibillityTime = p.O1 * 100f;
        var perk = new InvinciblePerk(p.O0 * 100f);
        perk.ApplyInvincible();
        Perks?.AddPerk(perk);
    }

    public static void Headshot(PerkPick p)
    {
        p.Data.IsHeadShot = true;
        p.Data.HeadShotOffset = p.O0 * 100f;
    }

    // ----- legendary -----

    public static void Overdrive(PerkPick p)
    {
        p.Data.IsOverdrive = true;
        p.Data.OverdriveTime = p.O0 * 100f;
        p.Data.OverdriveDamageOffset = 2f;
        // The rest between two overdrives is read as it stands, in seconds.
        var perk = new OverdrivePerk(p.O1);
        perk.ApplyOverdrive();
        Perks?.AddPerk(perk);
    }

    /// <summary>One more life, and the train stays unharmed for <c>O0</c> seconds of game time.</summary>
    public static void LastStand(PerkPick p)
    {
        Train?.AddLife();
        p.Data.Isinvincibility = true;
        GameManager.Instance?.Play(static () =>
        {
            if (GameDataManager.Instance != null)
            {
                GameDataManager.Instance.Isinvincibility = false;
            }
        }).SetDelay(p.O0).Play();
    }

    public static void ThunderExpress(PerkPick p)
    {
        p.Data.ThunderExpressTime = p.O0 * 100f;
        p.Data.ThunderExpressDamageOffset = 1.25f;
        var perk = new ThunderExpressPerk(p.O1 * 100f);
        perk.ApplyThunder();
        Perks?.AddPerk(perk);
    }

    public static void UltimateBarrage(PerkPick p)
    {
        p.Data.IsUltimate = true;
        p.Data.UltimateTime = p.O0 * 100f;
        p.Data.UltimateDamageOffset = 2f;
        var perk = new UltimatePerk(p.O1 * 100f);
        perk.ApplyUltimate();
        Perks?.AddPerk(perk);
    }

    public static void Bloodthirst(PerkPick p)
    {
        p.Data.IsDamageHeal = true;
        p.Data.DamageHealOffset = p.O0;
    }

    public static void Firestorm(PerkPick p)
    {
        Train?.FirestomeEnable(true);
        Train?.GetFirestome()?.SetData(p.O1, p.O0 * 100f);
    }

    // ----- shared steps -----

    /// <summary>Heals the train by a share of its maximum HP, with the heal effect at the shooter, <paramref name="rise"/> units up.</summary>
    private static void HealTrain(float value, float rise)
    {
        TrainController? train = Train;
        if (train != null)
        {
            train.SetHP(PerkUiCtrl.HealValue(train.GetHP(), train.GetMaxHP(), value));
        }

        PlayerController? shooter = Shooter;
        ResourceManager? res = ResourceManager.Instance;
        if (shooter != null && res != null && res.Effects.Has(eFxType.Fx_Heal))
        {
            res.GetEffect(eFxType.Fx_Heal).Transform.Position = shooter.Transform.Position + (rise * MathUtil.Up);
        }

        SoundManager.Instance?.PlayFx(eSoundType.Fx_Heal);
    }

    /// <summary>
    /// Takes the perk's weapon from its pool and mounts it on the shooter at a local pose. The pool comes from
    /// the weapon template in the perk's descriptor: a perk that mounts one without a template fails here,
    /// naming its pool, rather than doing nothing.
    /// </summary>
    private static SceneObject? MountOnShooter(ePerkType type, Vector3 localPosition, Quaternion? localRotation)
    {
        ResourceManager? res = ResourceManager.Instance;
        PlayerController? shooter = Shooter;
        if (res == null || shooter == null)
        {
            return null;
        }

        SceneObject weapon = res.GetPerk(type);
        weapon.SetActive(true);
        weapon.Transform.SetParent(shooter.Transform, worldPositionStays: true);
        weapon.Transform.LocalPosition = localPosition;
        if (localRotation.HasValue)
        {
            weapon.Transform.LocalRotation = localRotation.Value;
        }

        return weapon;
    }

    /// <summary>Stops the pool-return component's automatic return, so the mounted weapon never goes back.</summary>
    private static void KeepOut(SceneObject? weapon) => weapon?.GetComponent<ObjectPoolCollector>()?.StopAutoReturn();
}
