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
/// six gear orbs, the turret, the firestorm, the katana, the railgun and the magnet, two throwers each of
/// grenades, molotovs and shurikens on their cool-downs, and the super-modes switched on and off in turn.
/// </summary>
public sealed class PerksDriver : Component
{
    private static readonly (ePerkType Type, float CoolTime)[] _Throwers =
    {
        (ePerkType.Fine_Grenade, 3.25f), (ePerkType.Fine_Grenade, 3.25f),
        (ePerkType.Fine_Molotov, 2.85f), (ePerkType.Fine_Molotov, 2.85f),
        (ePerkType.Fine_Shuriken, 2.25f), (ePerkType.Fine_Shuriken, 2.25f),
    };

    private readonly float[] _Counted = new float[_Throwers.Length];
    private float _ModeSeconds;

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

    protected override void OnUpdate()
    {
        float dt = Time.DeltaSeconds;
        ResourceManager res = ResourceManager.Instance!;
        for (int i = 0; i < _Throwers.Length; i++)
        {
            _Counted[i] += dt;
            if (_Throwers[i].CoolTime <= _Counted[i])
            {
                res.GetPerk(_Throwers[i].Type);
                _Counted[i] = 0f;
            }
        }

        // Overdrive and the barrage take turns: 10 s each, with 5 s of neither.
        GameDataManager data = GameDataManager.Instance!;
        _ModeSeconds = (_ModeSeconds + dt) % 30f;
        data.IsOverdrive = _ModeSeconds < 10f;
        data.IsUltimate = _ModeSeconds >= 15f && _ModeSeconds < 25f;
    }
}
