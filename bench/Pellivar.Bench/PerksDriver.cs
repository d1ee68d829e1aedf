using System.Numerics;
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;
using Pellivar.Resources;
using Pellivar.Track;

namespace Pellivar.Bench;

/// <summary>
/// Every perk weapon at work at once, on top of the fight's 300 zombies and its arrow perks: four drones,
/// six gear orbs, the turret, the firestorm, the katana, the railgun and the magnet, two each of the
/// grenade, molotov and shuriken perks on their cool-downs, and the four super-modes coming round in turn
/// on short cool-downs. The train is topped up to its hit points every frame, so it outlasts the gaps between
/// invincibility spells; they stay under <see cref="TrainHp"/> so the readout shows cached number texts, as in play.
/// </summary>
public sealed class PerksDriver : Component
{
    public const int TrainHp = 2000;

    private TrainController? _Train;

    protected override void OnUpdate()
    {
        if (_Train != null && _Train.GetHP() < TrainHp)
        {
            _Train.SetHP(TrainHp);
        }
    }

    protected override void OnStart()
    {
        GameDataManager data = GameDataManager.Instance!;
        TrainController train = GameManager.Instance!.GetTrain()!;
        Transform shooter = GameManager.Instance.GetPlayer()!.Transform;
        data.DroneCount = 4;
        data.DroneDamageOffset = 0.5f;
        data.GearOrbCount = 6;
        data.GearOrbDamageOffset = 0.5f;
        data.TurretDamage = 0.3f;
        data.GrenadeDamage = 1f;
        data.MolotovDamage = 0.5f;
        data.ShurikenDamage = 0.8f;
        data.KatanaOffset = 1f;
        data.KatanaScaleOffset = 1.25f;
        data.RailgunDamageOffset = 0.6f;
        data.MagnetDamage = 0.4f;
        data.MagnetOffset = 0.2f;
        data.OverdriveDamageOffset = 2f;
        data.UltimateDamageOffset = 2f;
        data.ThunderExpressDamageOffset = 1.25f;
        data.InvincibillityTime = 4f;
        data.OverdriveTime = 6f;
        data.UltimateTime = 5f;
        data.ThunderExpressTime = 2f;
        train.SetMaxHP(TrainHp);
        train.SetHP(TrainHp);
        _Train = train;
        train.DroneEnable(true);
        train.GearOrbEnable(true);
        train.TurrentEnable(true);
        train.FirestomeEnable(true);
        train._Firestome!.GetComponent<FirestormCtrl>()!.SetData(0.5f, 2f);

        ResourceManager res = ResourceManager.Instance!;
        SceneObject katana = Mount(res.GetPerk(ePerkType.Rare_Katana), shooter, Vector3.Zero, Quaternion.Identity);
        katana.GetComponent<KatanaCtrl>()!.Init();
        SceneObject railgun = Mount(res.GetPerk(ePerkType.Rare_Railgun), shooter, new Vector3(0f, 1.5f, 0f), MathUtil.Euler(25f, -90f, 0f));
        railgun.GetComponent<RailgunCtrl>()!.Init(0.25f);
        SceneObject magnet = Mount(res.GetPerk(ePerkType.Fine_Magnet), shooter, Vector3.Zero, null);
        magnet.GetComponent<MagnetCtrl>()!.Init();

        PerkManager perks = PerkManager.Instance!;
        for (int i = 0; i < 2; i++)
        {
            perks.AddPerk(new GrenadePerk(3.25f));
            perks.AddPerk(new MolotovPerk(2.85f));
            perks.AddPerk(new ShurikenPerk(2.25f));
        }

        perks.AddPerk(new InvinciblePerk(6f));
        perks.AddPerk(new OverdrivePerk(5f));
        perks.AddPerk(new UltimatePerk(7f));
        perks.AddPerk(new ThunderExpressPerk(4f));
    }

    private static SceneObject Mount(SceneObject weapon, Transform shooter, Vector3 localPosition, Quaternion? localRotation)
    {
        weapon.Transform.SetParent(shooter);
        weapon.Transform.LocalPosition = localPosition;
        if (localRotation.HasValue)
        {
            weapon.Transform.LocalRotation = localRotation.Value;
        }

        return weapon;
    }
}
