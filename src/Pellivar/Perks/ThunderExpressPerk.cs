using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Track;

namespace Pellivar.Perks;

/// <summary>
/// Calls down 30 lightning strikes, 0.125 s apart, each at a random point 8 units from the train, hitting
/// every enemy within 1.5 units of it; then rests <see cref="GameDataManager.ThunderExpressTime"/> seconds
/// before its cool-down counts again.
/// </summary>
public sealed class ThunderExpressPerk : SuperModePerk
{
    public const int StrikeCount = 30;
    public const float StrikeRadius = 8f;
    public const float StrikeHitRadius = 1.5f;
    public const float StrikeInterval = 0.125f;

    // Scratch for one strike at a time, one per world.
    private static readonly WorldLocal<List<Collider>> _HitBuffers = new();
    private static readonly WorldLocal<List<EnemyController>> _TargetLists = new();

    private static List<Collider> _HitBuffer => _HitBuffers.Value;

    private static List<EnemyController> _Targets => _TargetLists.Value;

    public ThunderExpressPerk(float coolTime)
        : base(coolTime)
    {
    }

    public void ApplyThunder() => StartMode();

    // Steps 0 to 29 each strike and wait; step 30 rests; step 31 ends the run.
    protected override bool Advance(ModeRun run)
    {
        if (run.Step == 0)
        {
            _IsLock = true;
        }

        if (run.Step < StrikeCount)
        {
            Strike();
            run.Current = Wait.Seconds(StrikeInterval);
            return true;
        }

        if (run.Step == StrikeCount)
        {
            run.Current = Wait.Seconds(GameDataManager.Instance?.ThunderExpressTime ?? 0f);
            return true;
        }

        Finish();
        return false;
    }

    private static void Strike()
    {
        GameManager? gm = GameManager.Instance;
        TrainController? train = gm?.GetTrain();
        if (gm == null || train == null)
        {
            return;
        }

        float angle = gm.Random.Range(0f, 360f) * MathUtil.Deg2Rad;
        Vector3 p = train.Transform.Position + new Vector3(StrikeRadius * MathF.Cos(angle), 0f, StrikeRadius * MathF.Sin(angle));
        ResourceManager? res = ResourceManager.Instance;
        if (res != null && res.Effects.Has(eFxType.Fx_ThunderExpress))
        {
            res.GetEffect(eFxType.Fx_ThunderExpress).Transform.Position = p;
        }

        GameDataManager? data = GameDataManager.Instance;
        PlayerController? shooter = gm.GetPlayer();
        if (data != null && shooter != null)
        {
            HitAround(p, data.ThunderExpressDamageOffset * shooter.GetDamage(), data.GetEnemyLayer());
        }

        SoundManager.Instance?.PlayFx(eSoundType.Fx_Lightning);
    }

    /// <summary>Hits every enemy with a collider in the strike's sphere, once each.</summary>
    private static void HitAround(Vector3 p, float damage, int enemyLayer)
    {
        _HitBuffer.Clear();
        _Targets.Clear();
        Engine.Current.Physics.OverlapSphere(p, StrikeHitRadius, _HitBuffer, enemyLayer);
        for (int i = 0; i < _HitBuffer.Count; i++)
        {
            EnemyController? e = _HitBuffer[i].Owner.GetComponentInParent<EnemyController>();
            if (e != null && !_Targets.Contains(e))
            {
                _Targets.Add(e);
            }
        }

        _HitBuffer.Clear();
        for (int i = 0; i < _Targets.Count; i++)
        {
            _Targets[i].Hit(damage, eDamageSource.Thunder);
        }

        _Targets.Clear();
    }
}
