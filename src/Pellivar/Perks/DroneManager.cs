using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>
/// The train's drone holder: as many drones as the run data counts, circling the shooter 120°-evenly
/// (360 / n apart) a little above it and facing it. The train rebuilds them when the drone perk is
/// picked and at every wave; while the holder is off (an event room) it keeps none.
/// </summary>
public sealed class DroneManager : Component
{
    private readonly List<DroneACtrl> _DroneList = new();
    private readonly List<int> _HandOuts = new();

    public Transform? _FollowTrans;
    public float radius = 2.5f;
    public float orbitHeight = 2.2f;
    public float orbitSpeed = 60f;
    public float angleOffset;

    public IReadOnlyList<DroneACtrl> Drones => _DroneList;

    /// <summary>Sends every drone back to its pool, then, while the holder is on, takes <c>DroneCount</c> new ones.</summary>
    public void UpdateDrone()
    {
        for (int i = 0; i < _DroneList.Count; i++)
        {
            _DroneList[i].GetComponent<ObjectPoolCollector>()?.AddPool(_HandOuts[i]);
        }

        _DroneList.Clear();
        _HandOuts.Clear();
        ResourceManager? res = ResourceManager.Instance;
        int count = GameDataManager.Instance?.DroneCount ?? 0;
        if (!Owner.ActiveInHierarchy || res == null || !res.Effects.Has(eFxType.Fx_DroneA))
        {
            return;
        }

        for (int i = 0; i < count; i++)
        {
            SceneObject drone = res.GetEffect(eFxType.Fx_DroneA);
            drone.Transform.SetParent(Transform);
            drone.Transform.Position = Transform.Position;
            DroneACtrl? ctrl = drone.GetComponent<DroneACtrl>();
            if (ctrl == null)
            {
                continue;
            }

            _DroneList.Add(ctrl);
            _HandOuts.Add(drone.GetComponent<ObjectPoolCollector>()?.HandOut ?? 0);
        }
    }

    protected override void OnUpdate()
    {
        _FollowTrans ??= PerkCombat.Shooter?.Transform;
        int n = _DroneList.Count;
        float dt = Time.DeltaSeconds;
        angleOffset += orbitSpeed * dt;
        if (n == 0 || _FollowTrans == null)
        {
            return;
        }

        Vector3 center = _FollowTrans.Position;
        float step = 360f / n;
        float t = MathUtil.Clamp01(dt * 10f);
        for (int i = 0; i < n; i++)
        {
            float theta = (angleOffset + (step * i)) * MathF.PI / 180f;
            Vector3 target = center + new Vector3(radius * MathF.Cos(theta), orbitHeight, radius * MathF.Sin(theta));
            Transform drone = _DroneList[i].Transform;
            Vector3 p = drone.Position;
            p += (target - p) * t;
            drone.Position = p;
            Vector3 look = new Vector3(center.X, p.Y, center.Z) - p;
            if (look.LengthSquared() > 1e-10f)
            {
                drone.Rotation = MathUtil.LookRotation(look);
            }
        }
    }
}
