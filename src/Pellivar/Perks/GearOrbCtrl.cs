using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>
/// The train's gear-orb holder: as many orbs as the run data counts, spaced evenly on a circle of
/// <see cref="radius"/> around the holder and turning at <see cref="rotateSpeed"/> degrees a second.
/// Rebuilt by the train at every pick and every wave; while the holder is off it keeps none.
/// </summary>
public sealed class GearOrbCtrl : Component
{
    private readonly List<SceneObject> _GearOrbList = new();
    private readonly List<int> _HandOuts = new();

    public float radius = 6.5f;
    public float rotateSpeed = 90f;
    public float curAngle;

    public IReadOnlyList<SceneObject> Orbs => _GearOrbList;

    /// <summary>Sends every orb back to its pool, then, while the holder is on, takes <c>GearOrbCount</c> new ones.</summary>
    public void UpdateGearOrb()
    {
        for (int i = 0; i < _GearOrbList.Count; i++)
        {
            _GearOrbList[i].GetComponent<ObjectPoolCollector>()?.AddPool(_HandOuts[i]);
        }

        _GearOrbList.Clear();
        _HandOuts.Clear();
        ResourceManager? res = ResourceManager.Instance;
        int count = GameDataManager.Instance?.GearOrbCount ?? 0;
        if (!Owner.ActiveInHierarchy || res == null || !res.Effects.Has(eFxType.Fx_GearOrb))
        {
            return;
        }

        for (int i = 0; i < count; i++)
        {
            SceneObject orb = res.GetEffect(eFxType.Fx_GearOrb);
            if (orb.GetComponent<GearOrbElement>() == null)
            {
                orb.AddComponent<GearOrbElement>();
            }

            orb.Transform.SetParent(Transform, false);
            _GearOrbList.Add(orb);
            _HandOuts.Add(orb.GetComponent<ObjectPoolCollector>()?.HandOut ?? 0);
        }

        Place();
    }

    protected override void OnUpdate()
    {
        curAngle += rotateSpeed * Time.DeltaSeconds;
        Place();
    }

    private void Place()
    {
        int n = _GearOrbList.Count;
        if (n == 0)
        {
            return;
        }

        float step = 360f / n;
        for (int i = 0; i < n; i++)
        {
            float a = curAngle + (step * i);
            float rad = a * MathF.PI / 180f;
            Transform t = _GearOrbList[i].Transform;
            t.LocalPosition = new Vector3(radius * MathF.Cos(rad), 0f, radius * MathF.Sin(rad));
            t.LocalRotation = MathUtil.Euler(0f, a + 90f, 0f);
        }
    }
}
