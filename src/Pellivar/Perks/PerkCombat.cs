using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>What the perk weapons share: the shooter, a weapon's damage, the nearest enemy, pooled effects and sounds.</summary>
internal static class PerkCombat
{
    public const string EnemyTag = "Enemy";
    public const string GroundTag = "Ground";

    // One buffer for every weapon's nearest-enemy search: a search never runs inside another.
    // Scratch for one query at a time, one per world.
    private static readonly WorldLocal<List<Collider>> _NearestBuffers = new();

    private static List<Collider> _Nearest => _NearestBuffers.Value;

    public static PlayerController? Shooter => GameManager.Instance?.GetPlayer();

    /// <summary>A hit of a weapon: its damage factor from the run data times the shooter's current damage.</summary>
    public static float Damage(float factor) => factor * (Shooter?.GetDamage() ?? 0);

    /// <summary>
    /// The transform of the enemy-layer collider within <paramref name="range"/> of the shooter whose position
    /// is nearest to <paramref name="from"/> (ties keep the first found); null when the sphere holds none.
    /// </summary>
    public static Transform? GetNearestEnemy(PhysicsWorld physics, Vector3 shooterPos, Vector3 from, float range, int enemyMask)
    {
        _Nearest.Clear();
        physics.OverlapSphere(shooterPos, range, _Nearest, enemyMask);
        Transform? best = null;
        float bestSq = float.MaxValue;
        for (int i = 0; i < _Nearest.Count; i++)
        {
            Transform t = _Nearest[i].Transform;
            float d = Vector3.DistanceSquared(t.Position, from);
            if (d < bestSq)
            {
                bestSq = d;
                best = t;
            }
        }

        _Nearest.Clear();
        return best;
    }

    /// <summary>A random horizontal direction raised by 0.7, normalised: the lob of an unaimed throw.</summary>
    public static Vector3 RandomLob(GameRandom random)
    {
        Quaternion r = MathUtil.AngleAxis(random.Range(0f, 360f), MathUtil.Up);
        return MathUtil.SafeNormalize(Vector3.Transform(MathUtil.Forward, r) + new Vector3(0f, 0.7f, 0f));
    }

    /// <summary>An effect from the effect pool placed at a point, or null when the catalogue has none of that kind.</summary>
    public static SceneObject? TakeEffect(eFxType type, Vector3 position)
    {
        ResourceManager? res = ResourceManager.Instance;
        if (res == null || !res.Effects.Has(type))
        {
            return null;
        }

        SceneObject fx = res.GetEffect(type);
        fx.Transform.Position = position;
        return fx;
    }

    public static void Play(eSoundType sound) => SoundManager.Instance?.PlayFx(sound);

    /// <summary>Switches a trigger off and on, so every enemy already inside reports a new contact.</summary>
    public static void Refresh(Collider? trigger)
    {
        if (trigger == null)
        {
            return;
        }

        trigger.Enabled = false;
        trigger.Enabled = true;
    }

    /// <summary>The enemy behind a trigger contact, when the other collider is tagged as one.</summary>
    public static EnemyController? EnemyOf(Collider other) =>
        other.Owner.CompareTag(EnemyTag) ? other.Owner.GetComponentInParent<EnemyController>() : null;
}
