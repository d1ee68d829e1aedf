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

    // A strike into the thick of a crowd finds its room ready: the first big one allocates nothing.
    private readonly EnemyAreaHits _Hits = new(EnemyAreaHits.CrowdRoom);

    public ThunderExpressPerk(float coolTime)
        : base(coolTime)
    {
    }

    public void ApplyThunder() => StartMode();

    // Steps 0 to 29 each strike and wait; step 30 rests; step 31 ends the run.
    protected override bool Advance(ModeRun run)
    {
        // The lock goes up before the first strike; Advance itself does not lower it.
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
            // Reached after 30 waits of 0.125 s, so the rest starts about 3.75 s into the run;
            // without a data manager it is 0 s.
            run.Current = Wait.Seconds(GameDataManager.Instance?.ThunderExpressTime ?? 0f);
            return true;
        }

        Finish();
        return false;
    }

    private void Strike()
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
            _Hits.HitAll(Engine.Current.Physics, p, StrikeHitRadius, data.GetEnemyLayer(), data.ThunderExpressDamageOffset * shooter.GetDamage(), eDamageSource.Thunder);
        }

        SoundManager.Instance?.PlayFx(eSoundType.Fx_Lightning);
    }
}
