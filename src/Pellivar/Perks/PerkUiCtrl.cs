using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Track;

namespace Pellivar.Perks;

/// <summary>
/// A perk card: shows one perk row (icon, rank, name, level text and the description with its numbers)
/// and, when tapped, applies the perk. Applying is the one place where every perk type takes effect;
/// then the pick is counted and, for a level-up card, the level-up is closed.
/// </summary>
public sealed class PerkUiCtrl : Component
{
    /// <summary>Seconds between two grenades, molotovs and shurikens of one pick.</summary>
    public const float GrenadeCoolTime = 3.25f;
    public const float MolotovCoolTime = 2.85f;
    public const float ShurikenCoolTime = 2.25f;

    public static readonly Vector3 RailgunMount = new(0f, 1.5f, 0f);
    public static readonly Vector3 RailgunMountAngles = new(25f, -90f, 0f);

    private PerkData? _Data;

    public ePerkType PerkType;
    public SceneObject? FrameObj;
    public Image? IconImage;
    public Text? RankLabel;
    public Text? NameLabel;
    public Text? ValueLabel;
    public Text? LevelLabel;

    /// <summary>Whether a tap applies anything; a holder may clear it to make the card only play its sound.</summary>
    public bool IsApply = true;

    public PerkData? Data => _Data;

    /// <summary>Binds the card to a row, shows it and makes a tap apply it (call once per card).</summary>
    public void Initialized(PerkData data, Sprite? image)
    {
        _Data = data;
        PerkType = data.PerkType;
        if (IconImage != null)
        {
            IconImage.Sprite = image;
        }

        if (RankLabel != null)
        {
            RankLabel.Value = PerkNames.Of(data.RankType);
        }

        if (NameLabel != null)
        {
            NameLabel.Value = data.Name;
        }

        if (LevelLabel != null)
        {
            LevelLabel.Value = data.GetLevelStr();
        }

        if (ValueLabel != null)
        {
            ValueLabel.Value = data.GetDescription();
        }

        Button? button = GetComponent<Button>();
        if (button != null)
        {
            button.Clicked += () => ApplySkill(true);
        }
    }

    public SceneObject? GetFrame() => FrameObj;

    /// <summary>The smaller of <paramref name="max"/> and <paramref name="hp"/> + <paramref name="max"/> × <paramref name="value"/>, truncated.</summary>
    public static int HealValue(int hp, int max, float value) => Math.Min(max, (int)(hp + (max * value)));

    /// <summary>Plays the pick sound, applies the perk, counts the pick and, when <paramref name="isFinish"/>, closes the level-up.</summary>
    public void ApplySkill(bool isFinish)
    {
        SoundManager.Instance?.PlayFx(eSoundType.Fx_EventSelectedEnd);
        if (!IsApply)
        {
            return;
        }

        GameDataManager.Instance?.Journal.RecordPick(PerkType);
        Apply(PerkType, _Data?.Offset ?? Array.Empty<float>());
        PerkManager.Instance?.AddPerk(PerkType);
        if (isFinish)
        {
            EventManager.Raise(eGameEvent.LevelUpFinish);
        }
    }

    /// <summary>Runs the effect of one pick: the switch of the first rank word the type's name contains.</summary>
    private void Apply(ePerkType type, float[] o)
    {
        GameDataManager? data = GameDataManager.Instance;
        if (data == null)
        {
            return;
        }

        switch (PerkNames.RankOf(type))
        {
            case ePerkRankType.Common:
                ApplyCommon(type, o, data);
                break;
            case ePerkRankType.Fine:
                ApplyFine(type, o, data);
                break;
            case ePerkRankType.Rare:
                ApplyRare(type, o, data);
                break;
            case ePerkRankType.Epic:
                ApplyEpic(type, o, data);
                break;
            case ePerkRankType.Legendary:
                ApplyLegendary(type, o, data);
                break;
        }
    }

    private static PlayerController? Shooter => GameManager.Instance?.GetPlayer();

    private static TrainController? Train => GameManager.Instance?.GetTrain();

    private static int TrainHp => Train?.GetHP() ?? 0;

    private void ApplyCommon(ePerkType type, float[] o, GameDataManager data)
    {
        switch (type)
        {
            case ePerkType.Common_AttackBoost1:
                Shooter?.AddAttackDamage(o[0]);
                break;
            case ePerkType.Common_AttackSpeedBoost1:
                Shooter?.AddFastAttackSpeed(o[0]);
                break;
            case ePerkType.Common_LongShot1:
                Train?.AddAttackRange(o[0]);
                Shooter?.AddAttackRange(o[0]);
                break;
            case ePerkType.Common_ArrowCountAdd1:
                data.ArrowCountOffset += 1;
                Shooter?.Reload();
                if (ValueLabel != null && _Data != null)
                {
                    ValueLabel.Value = _Data.Value.Replace("%d", "1", StringComparison.Ordinal);
                }

                break;
            case ePerkType.Common_CritMaster1:
                data.Critical += o[0];
                data.CriticalDamage += o[1];
                break;
            case ePerkType.Common_Heal1:
                Heal(o[0], 0f);
                break;
            case ePerkType.Common_Clover:
                data.ResultOffset += o[0];
                break;
        }
    }

    private static void ApplyFine(ePerkType type, float[] o, GameDataManager data)
    {
        PerkManager? perks = PerkManager.Instance;
        switch (type)
        {
            case ePerkType.Fine_HPBoost1:
                Train?.AddMAXHP(o[0]);
                break;
            case ePerkType.Fine_Heal2:
                Heal(o[0], 1f);
                break;
            case ePerkType.Fine_HPPlus:
                perks?.AddPerk(new HpPlusPerk(TrainHp, o[0]));
                break;
            case ePerkType.Fine_SpeedPlus:
                perks?.AddPerk(new SpeedPlusPerk(TrainHp, o[0]));
                break;
            case ePerkType.Fine_CritPlus:
                perks?.AddPerk(new CritPlusPerk(TrainHp, o[0]));
                break;
            case ePerkType.Fine_SideArrow:
                data.IsSideArrow = true;
                break;
            case ePerkType.Fine_BackArrow:
                data.IsBackArrow = true;
                break;
            case ePerkType.Fine_DiagonalArrow:
                data.IsDiagonalArrow = true;
                break;
            case ePerkType.Fine_Magnet:
                if (!data.IsMagnet)
                {
                    SceneObject? magnet = MountOnShooter(ePerkType.Fine_Magnet, Vector3.Zero, null);
                    magnet?.GetComponent<MagnetCtrl>()?.Init();
                    data.IsMagnet = true;
                    data.MagnetOffset = 0f;
                }
                else
                {
                    data.MagnetOffset += o[0] * 0.01f;
                }

                data.MagnetDamage = o[0];
                break;
            case ePerkType.Fine_Molotov:
                perks?.AddPerk(new MolotovPerk(MolotovCoolTime));
                data.MolotovDamage = o[0];
                break;
            case ePerkType.Fine_DroneA:
                data.DroneCount += 1;
                data.DroneDamageOffset = o[0];
                Train?.DroneEnable(true);
                break;
            case ePerkType.Fine_GearOrb:
                data.GearOrbCount += 2;
                data.GearOrbDamageOffset = o[0];
                Train?.GearOrbEnable(true);
                break;
            case ePerkType.Fine_Turret:
                Train?.TurrentEnable(true);
                data.TurretDamage = o[0];
                break;
            case ePerkType.Fine_Grenade:
                perks?.AddPerk(new GrenadePerk(GrenadeCoolTime));
                data.GrenadeDamage = o[0];
                break;
            case ePerkType.Fine_Shuriken:
                perks?.AddPerk(new ShurikenPerk(ShurikenCoolTime));
                data.ShurikenDamage = o[0];
                break;
        }
    }

    private static void ApplyRare(ePerkType type, float[] o, GameDataManager data)
    {
        switch (type)
        {
            case ePerkType.Rare_AttackPlus:
                PerkManager.Instance?.AddPerk(new AttackPlusPerk(TrainHp, o[0]));
                break;
            case ePerkType.Rare_CritMaster2:
                data.Critical += o[0];
                data.CriticalDamage += o[1];
                break;
            case ePerkType.Rare_DeathNova:
                data.IsDeathNova = true;
                data.DeathNovaOffset = o[0];
                break;
            case ePerkType.Rare_FrontArrow:
                data.ArrowFrontCount += 1;
                break;
            case ePerkType.Rare_Ricochet:
                data.ArrowBounceMax += 1;
                data.ArrowBounceDebuff = o[0];
                break;
            case ePerkType.Rare_Pierce:
                data.IsPierceArrow = true;
                break;
            case ePerkType.Rare_Railgun:
                if (!data.IsRailgun)
                {
                    Quaternion rote = MathUtil.Euler(RailgunMountAngles.X, RailgunMountAngles.Y, RailgunMountAngles.Z);
                    SceneObject? railgun = MountOnShooter(ePerkType.Rare_Railgun, RailgunMount, rote);
                    railgun?.GetComponent<RailgunCtrl>()?.Init(0.25f);
                    KeepOut(railgun);
                    data.IsRailgun = true;
                    data.RailgunDamageOffset = o[0];
                }
                else
                {
                    data.RailgunDamageOffset += o[0];
                }

                break;
            case ePerkType.Rare_Katana:
                if (!data.IsKatana)
                {
                    SceneObject? katana = MountOnShooter(ePerkType.Rare_Katana, Vector3.Zero, Quaternion.Identity);
                    katana?.GetComponent<KatanaCtrl>()?.Init();
                    KeepOut(katana);
                    data.IsKatana = true;
                    data.KatanaScaleOffset = 1f;
                    data.KatanaOffset = o[0];
                }
                else
                {
                    data.KatanaOffset += o[0];
                    data.KatanaScaleOffset += 0.25f;
                }

                break;
        }
    }

    private static void ApplyEpic(ePerkType type, float[] o, GameDataManager data)
    {
        switch (type)
        {
            case ePerkType.Epic_Rage:
                data.IsRage = true;
                data.RagePercent = o[0];
                data.RageDamageOffset = o[1];
                break;
            case ePerkType.Epic_DeathBomb:
                data.IsDeathBoom = true;
                data.DeathBoom = o[0];
                break;
            case ePerkType.Epic_Invincible:
            {
                data.InvincibillityTime = o[1] * 100f;
                var perk = new InvinciblePerk(o[0] * 100f);
                perk.ApplyInvincible();
                PerkManager.Instance?.AddPerk(perk);
                break;
            }

            case ePerkType.Epic_Headshot:
                data.IsHeadShot = true;
                data.HeadShotOffset = o[0] * 100f;
                break;
            case ePerkType.Epic_ZombieBuster:
                Shooter?.AddAttackDamage(o[0]);
                break;
        }
    }

    private static void ApplyLegendary(ePerkType type, float[] o, GameDataManager data)
    {
        switch (type)
        {
            case ePerkType.Legendary_Overdrive:
            {
                data.IsOverdrive = true;
                data.OverdriveTime = o[0] * 100f;
                data.OverdriveDamageOffset = 2f;
                // The rest between two overdrives is read as it stands, in seconds.
                var perk = new OverdrivePerk(o[1]);
                perk.ApplyOverdrive();
                PerkManager.Instance?.AddPerk(perk);
                break;
            }

            case ePerkType.Legendary_LastStand:
                Train?.AddLife();
                data.Isinvincibility = true;
                GameManager.Instance?.Play(static () =>
                {
                    if (GameDataManager.Instance != null)
                    {
                        GameDataManager.Instance.Isinvincibility = false;
                    }
                }).SetDelay(o[0]).Play();
                break;
            case ePerkType.Legendary_ThunderExpress:
            {
                data.ThunderExpressTime = o[0] * 100f;
                data.ThunderExpressDamageOffset = 1.25f;
                var perk = new ThunderExpressPerk(o[1] * 100f);
                perk.ApplyThunder();
                PerkManager.Instance?.AddPerk(perk);
                break;
            }

            case ePerkType.Legendary_UltimateBarrage:
            {
                data.IsUltimate = true;
                data.UltimateTime = o[0] * 100f;
                data.UltimateDamageOffset = 2f;
                var perk = new UltimatePerk(o[1] * 100f);
                perk.ApplyUltimate();
                PerkManager.Instance?.AddPerk(perk);
                break;
            }

            case ePerkType.Legendary_Bloodthirst:
                data.IsDamageHeal = true;
                data.DamageHealOffset = o[0];
                break;
            case ePerkType.Legendary_Firestorm:
                Train?.FirestomeEnable(true);
                Train?.GetFirestome()?.SetData(o[1], o[0] * 100f);
                break;
        }
    }

    /// <summary>Heals the train by a share of its maximum HP, with the heal effect at the shooter, <paramref name="rise"/> units up.</summary>
    private static void Heal(float value, float rise)
    {
        TrainController? train = Train;
        if (train != null)
        {
            train.SetHP(HealValue(train.GetHP(), train.GetMaxHP(), value));
        }

        PlayerController? shooter = Shooter;
        ResourceManager? res = ResourceManager.Instance;
        if (shooter != null && res != null && res.Effects.Has(eFxType.Fx_Heal))
        {
            res.GetEffect(eFxType.Fx_Heal).Transform.Position = shooter.Transform.Position + (rise * MathUtil.Up);
        }

        SoundManager.Instance?.PlayFx(eSoundType.Fx_Heal);
    }

    /// <summary>Takes the perk's weapon from its pool and mounts it on the shooter at a local pose.</summary>
    private static SceneObject? MountOnShooter(ePerkType type, Vector3 localPosition, Quaternion? localRotation)
    {
        ResourceManager? res = ResourceManager.Instance;
        PlayerController? shooter = Shooter;
        if (res == null || shooter == null || !res.Perk.Has(type))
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
