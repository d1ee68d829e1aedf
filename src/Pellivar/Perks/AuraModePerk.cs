using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>
/// A super-mode that switches a flag of the run data on for a while, with an aura on the shooter. When
/// two modes of the same flag overlap, the first to end clears the flag for both.
/// </summary>
public abstract class AuraModePerk : SuperModePerk
{
    protected AuraModePerk(float coolTime)
        : base(coolTime)
    {
    }

    protected abstract eFxType AuraType { get; }

    protected abstract Vector3 AuraPosition { get; }

    protected abstract float Duration(GameDataManager data);

    protected abstract void SetFlag(GameDataManager data, bool on);

    protected override bool Advance(ModeRun run)
    {
        if (run.Step == 0)
        {
            _IsLock = true;
            run.Aura = TakeAura()?.GetComponent<ObjectPoolCollector>();
            run.AuraHandOut = run.Aura?.HandOut ?? 0;
            run.Data = GameDataManager.Instance;
            if (run.Data != null)
            {
                SetFlag(run.Data, true);
                run.Current = Wait.Seconds(Duration(run.Data));
                return true;
            }
        }
        else if (run.Data != null)
        {
            SetFlag(run.Data, false);
        }

        // Only this mode's own hand-out goes back: an aura that already returned by itself stays listed once,
        // and one that has since been handed to someone else is left to them.
        run.Aura?.AddPool(run.AuraHandOut);
        Finish();
        return false;
    }

    private SceneObject? TakeAura()
    {
        ResourceManager? res = ResourceManager.Instance;
        PlayerController? shooter = GameManager.Instance?.GetPlayer();
        if (res == null || shooter == null || !res.Effects.Has(AuraType))
        {
            return null;
        }

        SceneObject aura = res.GetEffect(AuraType);
        aura.Transform.SetParent(shooter.Transform);
        aura.Transform.LocalPosition = AuraPosition;
        aura.Transform.LocalRotation = Quaternion.Identity;
        return aura;
    }
}
