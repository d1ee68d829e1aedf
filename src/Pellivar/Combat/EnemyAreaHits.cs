namespace Pellivar.Combat;

/// <summary>
/// The enemies inside a sphere, each once however many colliders it has (an enemy's body and its reach
/// both sit on the enemy layer). Area damage (blasts, fire, strikes) gathers with this and then hits
/// the list. Each user owns one: the buffers are reused, so a query allocates nothing once warm, and a
/// hit that sets off another blast (a dying enemy's) runs on that enemy's own instance.
/// </summary>
public sealed class EnemyAreaHits
{
    private readonly List<Collider> _Colliders = new();
    private readonly List<EnemyController> _Enemies = new();
    private readonly HashSet<EnemyController> _Seen = new();

    /// <summary>The enemies of the last <see cref="Gather"/>, in the order the query found them.</summary>
    public IReadOnlyList<EnemyController> Enemies => _Enemies;

    /// <summary>
    /// Collects every enemy that has a collider of <paramref name="layerMask"/> overlapping the sphere
    /// (the collider's volume counts, not its centre); <paramref name="except"/> is left out. Returns the count.
    /// </summary>
    public int Gather(PhysicsWorld physics, Vector3 center, float radius, int layerMask, EnemyController? except = null)
    {
        _Colliders.Clear();
        _Enemies.Clear();
        _Seen.Clear();
        physics.OverlapSphere(center, radius, _Colliders, layerMask);
        for (int i = 0; i < _Colliders.Count; i++)
        {
            EnemyController? e = _Colliders[i].Owner.GetComponentInParent<EnemyController>();
            if (e != null && e != except && _Seen.Add(e))
            {
                _Enemies.Add(e);
            }
        }

        _Colliders.Clear();
        _Seen.Clear();
        return _Enemies.Count;
    }

    /// <summary>Gathers, then hits each enemy once with <paramref name="damage"/>; returns how many were hit.</summary>
    public int HitAll(PhysicsWorld physics, Vector3 center, float radius, int layerMask, float damage)
    {
        int n = Gather(physics, center, radius, layerMask);
        for (int i = 0; i < n; i++)
        {
            _Enemies[i].Hit(damage);
        }

        return n;
    }
}
