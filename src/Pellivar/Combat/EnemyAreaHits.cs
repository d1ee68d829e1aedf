namespace Pellivar.Combat;

/// <summary>
/// The enemies inside a sphere, each once however many colliders it has (an enemy's body and its reach
/// both sit on the enemy layer). Area damage (blasts, fire, strikes) gathers with this and then hits
/// the list. Each user owns one: the buffers are reused, so a query allocates nothing once warm, and a
/// hit that sets off another blast (a dying enemy's) runs on that enemy's own instance. A user that reads
/// <see cref="Enemies"/> calls <see cref="Clear"/> when it is done, so the list never keeps a left scene's
/// enemies alive (grenades and other perk weapons outlive the run that threw them).
/// </summary>
public sealed class EnemyAreaHits
{
    /// <summary>The enemies a blast, a fire patch or a sweep among a full crowd can catch at once.</summary>
    public const int CrowdRoom = 256;

    // The query's colliders are only needed inside a gather, which calls nothing back, so every user in a
    // world shares one buffer (each world has its own); it reaches the crowd's size once.
    private static readonly WorldLocal<Shared> _Shared = new();

    private readonly List<EnemyController> _Enemies;

    /// <summary>A user that hits crowds gives room for them: its first big gather then finds the list ready.</summary>
    public EnemyAreaHits(int room = 0) => _Enemies = new List<EnemyController>(room);

    /// <summary>The enemies of the last <see cref="Gather"/>, in the order the query found them.</summary>
    public IReadOnlyList<EnemyController> Enemies => _Enemies;

    /// <summary>
    /// Collects every enemy that has a collider of <paramref name="layerMask"/> overlapping the sphere
    /// (the collider's volume counts, not its centre); <paramref name="except"/> is left out. Returns the count.
    /// </summary>
    public int Gather(PhysicsWorld physics, Vector3 center, float radius, int layerMask, EnemyController? except = null)
    {
        // Room for a crowd's bodies and reaches from the first gather on.
        Shared shared = _Shared.Value;
        List<Collider> colliders = shared.Colliders;
        colliders.Clear();
        _Enemies.Clear();
        int stamp = ++shared.LastStamp;
        physics.OverlapSphere(center, radius, colliders, layerMask);
        for (int i = 0; i < colliders.Count; i++)
        {
            EnemyController? e = colliders[i].Owner.GetComponentInParent<EnemyController>();
            if (e != null && e != except && e.GatherStamp != stamp)
            {
                e.GatherStamp = stamp;
                _Enemies.Add(e);
            }
        }

        colliders.Clear();
        return _Enemies.Count;
    }

    /// <summary>Gathers, then hits each enemy once with <paramref name="damage"/>; returns how many were hit.</summary>
    public int HitAll(PhysicsWorld physics, Vector3 center, float radius, int layerMask, float damage, Core.eDamageSource source)
    {
        int n = Gather(physics, center, radius, layerMask);
        for (int i = 0; i < n; i++)
        {
            _Enemies[i].Hit(damage, source);
        }

        Clear();
        return n;
    }

    /// <summary>Lets go of the last gather's enemies (the list keeps its room).</summary>
    public void Clear() => _Enemies.Clear();

    private sealed class Shared
    {
        public readonly List<Collider> Colliders = new(CrowdRoom * 4);

        // An enemy found through a second collider in the same gather carries that gather's stamp already.
        public int LastStamp;
    }
}
