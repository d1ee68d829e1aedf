using System.Numerics;
using Pellivar.Platform.Core;

namespace Pellivar.Platform.Physics;

/// <summary>
/// The engine's small physics: integrates bodies each fixed step, finds overlapping pairs through a
/// uniform grid over the ground plane (kept up to date by moving only the colliders that changed cell,
/// with a second grid of the solid ones for queries that skip triggers; queries also test, where they are
/// now, the colliders that changed since the grid was built), and reports trigger begin/end and contact end by comparing
/// this step's pairs with the last step's. A pair is only considered when at least one side has a body.
/// Reports go to every component of each collider's object and of the object that owns its body.
/// </summary>
public sealed class PhysicsWorld
{
    private const float CellSize = 8f;
    private const int BigCells = 64;

    // A cell's list starts with this much room; a bigger one that has emptied to a quarter trades down.
    private const int MinRoomyCell = 64;

    // Idle cell lists made ready at each doubling of the colliders made.
    private const int RoomyCells = 4;

    // Colliders made for each cell list made ready.
    private const int CollidersPerCellList = 4;

    private readonly Engine _Engine;
    private readonly List<Collider?> _Colliders = new();
    private readonly List<Collider> _Big = new();
    private readonly List<Rigidbody> _Bodies = new();
    private readonly Dictionary<long, List<Collider>> _Grid = new();
    private readonly Dictionary<long, List<Collider>> _SolidGrid = new();
    private readonly List<List<Collider>> _CellPool = new();
    private int _Reserved;

    // Colliders switched off since the list was last closed up, and the first place one left.
    private int _Holes;
    private int _FirstHole = int.MaxValue;
    private int _CellListsMade;
    private int _RoomyFor = MinRoomyCell;

    // The grid holds the places colliders had when it was built (the last step, or the first query of the
    // frame). Those that moved or changed shape since, in physics-step or frame callbacks, are listed here
    // as they start to change, and queries test them where they are now.
    private readonly List<Collider> _Moved = new();
    private HashSet<PairKey> _Pairs = new();
    private HashSet<PairKey> _Previous = new();
    private readonly List<PairKey> _EndBuffer = new();
    private readonly List<(Collider A, Collider B, bool Begin, bool Trigger)> _Reports = new();
    private readonly bool[,] _LayerCollides = new bool[32, 32];
    private readonly int[] _LayerMasks = new int[32];
    private int _PassiveLayers;
    private int _Stamp;
    private bool _GridValid;
    private bool _Integrating;
    private long _GridFrame = -1;

    internal PhysicsWorld(Engine engine)
    {
        _Engine = engine;
        for (int i = 0; i < 32; i++)
        {
            for (int j = 0; j < 32; j++)
            {
                _LayerCollides[i, j] = true;
                _LayerMasks[i] = ~0;
            }
        }
    }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public int ColliderCount => _Colliders.Count - _Holes;

    public int BodyCount => _Bodies.Count;

    public void SetLayerCollision(int a, int b, bool collide)
    {
        _LayerCollides[a, b] = collide;
        _LayerCollides[b, a] = collide;
        SetBit(ref _LayerMasks[a], b, collide);
        SetBit(ref _LayerMasks[b], a, collide);
    }

    /// <summary>
    /// Colliders on a passive layer never start a pair search of their own: others find them. Crowds of
    /// bodies that only meet a few other kinds (enemies meeting the train, ranges and arrows) stay cheap.
    /// A passive collider therefore meets only colliders that have a body.
    /// </summary>
    public void SetPassiveLayer(int layer, bool passive) => SetBit(ref _PassiveLayers, layer, passive);

    private static void SetBit(ref int mask, int bit, bool on)
    {
        if (on)
        {
            mask |= 1 << bit;
        }
        else
        {
            mask &= ~(1 << bit);
        }
    }

    /// <summary>
    /// Room for a collider that was made and may become active. Its list entry is made now, and each time
    /// the colliders made double, a few idle cell lists that could hold them all: a crowd packing into a few
    /// cells later in a fight finds them ready instead of growing lists there.
    /// </summary>
    internal void Reserve()
    {
        _Reserved++;
        if (_Colliders.Capacity < _Reserved)
        {
            _Colliders.Capacity = Math.Max(_Reserved, _Colliders.Capacity * 2);
            // A collider is listed as moved at most once between builds.
            _Moved.EnsureCapacity(_Colliders.Capacity);
        }

        // A crowd spreads over about one cell per eight colliders, counting both grids: with one list ready
        // per four colliders made, a new cell finds an idle list rather than making one in mid-fight.
        if (_CellListsMade * CollidersPerCellList < _Reserved)
        {
            _CellPool.Add(NewCellList(MinRoomyCell));
        }

        if (_Reserved < _RoomyFor * 2)
        {
            return;
        }

        _RoomyFor = _Reserved;
        // A crowd fills cells ten or twenty colliders deep: a quarter of them in cells is a wide margin.
        _Grid.EnsureCapacity(_Reserved / 4);
        _SolidGrid.EnsureCapacity(_Reserved / 4);
        for (int i = 0; i < RoomyCells; i++)
        {
            _CellPool.Add(NewCellList(_Reserved));
        }
    }

    /// <summary>A new cell list; the idle pool gets room for it at once, so returning it later allocates nothing.</summary>
    private List<Collider> NewCellList(int capacity)
    {
        _CellListsMade++;
        _CellPool.EnsureCapacity(_CellListsMade);
        return new List<Collider>(capacity);
    }

    internal void Release() => _Reserved--;

    internal void Add(Collider c)
    {
        if (c.WorldIndex >= 0)
        {
            return;
        }

        if (_Colliders.Count == _Colliders.Capacity)
        {
            CompactColliders(all: true); // the holes make room before the list would grow
        }

        c.WorldIndex = _Colliders.Count;
        _Colliders.Add(c);
        c.Transform.ColliderCount++;
        // Queries test it where it is until the next build puts it in the grid: a crowd re-arming its
        // colliders between steps does not make the frame's queries build the whole grid again.
        if (!c.MovedNoted)
        {
            c.MovedNoted = true;
            _Moved.Add(c);
        }
    }

    /// <summary>The object's transform is about to change: its colliders in the grid no longer sit where the grid has them.</summary>
    internal void NoteMoved(SceneObject o)
    {
        if (_Integrating)
        {
            return;
        }

        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.WorldIndex >= 0)
            {
                NoteMoved(c);
            }
        }
    }

    internal void NoteMoved(Collider c)
    {
        // One out of the grid comes in with the next build, which the next query makes.
        if (!c.MovedNoted && c.InGrid)
        {
            c.MovedNoted = true;
            _Moved.Add(c);
        }
    }

    internal void Remove(Collider c)
    {
        if (c.WorldIndex < 0)
        {
            return;
        }

        _Colliders[c.WorldIndex] = null;
        _Holes++;
        _FirstHole = Math.Min(_FirstHole, c.WorldIndex);
        c.WorldIndex = -1;
        c.Transform.ColliderCount--;
        Unlink(c);
        // Forget its pairs without end reports; enabling it again reports them as new. The pairs it had carry
        // its old number and are passed over, so a crowd switching colliders off and on costs nothing per pair held.
        c.PairEpoch++;
    }

    internal void AddBody(Rigidbody b)
    {
        if (!_Bodies.Contains(b))
        {
            _Bodies.Add(b);
        }
    }

    internal void RemoveBody(Rigidbody b) => _Bodies.Remove(b);

    internal void Step(float dt)
    {
        // The build right after takes every body's new place: nothing to list meanwhile.
        _Integrating = true;
        try
        {
            for (int i = 0; i < _Bodies.Count; i++)
            {
                _Bodies[i].Integrate(dt, Gravity);
            }
        }
        finally
        {
            _Integrating = false;
        }

        CompactColliders();
        RebuildGrid();
        FindPairs();
        Report();
    }

    /// <summary>Colliders of the mask that overlap the sphere, appended to <paramref name="results"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllMask, bool includeTriggers = true)
    {
        int before = results.Count;
        QuerySphere(center, radius, layerMask, includeTriggers, results, null, 0);
        return results.Count - before;
    }

    /// <summary>Fills the buffer with overlapping colliders and returns how many; stops when the buffer is full.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] buffer, int layerMask = Layers.AllMask, bool includeTriggers = true) =>
        QuerySphere(center, radius, layerMask, includeTriggers, null, buffer, 0);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask, bool includeTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f)
        {
            return false;
        }

        Vector3 d = Vector3.Normalize(direction);
        float max = float.IsPositiveInfinity(maxDistance) ? 1e6f : maxDistance;
        float best = float.MaxValue;
        bool found = false;
        foreach (Collider? c in _Colliders)
        {
            if (c == null || !Accepts(c, layerMask, includeTriggers))
            {
                continue;
            }

            if (c.RayTest(origin, d, max, out float dist, out Vector3 n) && dist < best)
            {
                best = dist;
                hit = new RaycastHit(c, origin + (d * dist), n, dist);
                found = true;
            }
        }

        return found;
    }

    private static bool Accepts(Collider c, int mask, bool includeTriggers) =>
        ((1 << c.Owner.Layer) & mask) != 0 && (includeTriggers || !c.IsTrigger) && c.Enabled && c.Owner.ActiveInHierarchy;

    private int QuerySphere(Vector3 center, float radius, int mask, bool includeTriggers, List<Collider>? list, Collider[]? buffer, int count)
    {
        if (!_GridValid || _GridFrame != _Engine.Time.FrameCount)
        {
            CompactColliders();
            RebuildGrid();
        }

        _Stamp++;
        var qb = Bounds.FromCenter(center, new Vector3(radius));
        // Those that changed since the build first, at their current place; the grid's bounds are exact for the rest.
        for (int i = 0; i < _Moved.Count; i++)
        {
            if (TryQuery(_Moved[i], center, radius, qb, true, mask, includeTriggers, list, buffer, ref count))
            {
                return count;
            }
        }

        foreach (Collider c in _Big)
        {
            if (TryQuery(c, center, radius, qb, false, mask, includeTriggers, list, buffer, ref count))
            {
                return count;
            }
        }

        // Crowds carry a trigger or two on every body: a query for bodies does not look at them at all.
        Dictionary<long, List<Collider>> grid = includeTriggers ? _Grid : _SolidGrid;
        CellRange(qb, out int x0, out int z0, out int x1, out int z1);
        // The centre's own cell first: it holds most of what lies near, so a buffer in a crowd fills there.
        CellOf(center, out int cx, out int cz);
        if (QueryCell(grid, cx, cz, center, radius, qb, mask, includeTriggers, list, buffer, ref count))
        {
            return count;
        }

        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if ((x != cx || z != cz) && QueryCell(grid, x, z, center, radius, qb, mask, includeTriggers, list, buffer, ref count))
                {
                    return count;
                }
            }
        }

        return count;
    }

    /// <summary>Queries one cell of the grid; returns true when the buffer is full.</summary>
    private bool QueryCell(Dictionary<long, List<Collider>> grid, int x, int z, Vector3 center, float radius, in Bounds qb, int mask, bool includeTriggers, List<Collider>? list, Collider[]? buffer, ref int count)
    {
        if (!grid.TryGetValue(Key(x, z), out List<Collider>? cell))
        {
            return false;
        }

        for (int i = 0; i < cell.Count; i++)
        {
            if (TryQuery(cell[i], center, radius, qb, false, mask, includeTriggers, list, buffer, ref count))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds c when it matches; returns true when the buffer is full. A collider that has not <paramref name="moved"/> is where the grid's bounds say.</summary>
    private bool TryQuery(Collider c, Vector3 center, float radius, in Bounds qb, bool moved, int mask, bool includeTriggers, List<Collider>? list, Collider[]? buffer, ref int count)
    {
        if (c.VisitStamp == _Stamp || c.WorldIndex < 0)
        {
            return false;
        }

        c.VisitStamp = _Stamp;
        if (!(moved ? c.WorldBounds : c.CachedBounds).Intersects(qb) || !Accepts(c, mask, includeTriggers) || !Geometry.SphereVs(center, radius, c))
        {
            return false;
        }

        if (list != null)
        {
            list.Add(c);
            return false;
        }

        buffer![count++] = c;
        return count >= buffer.Length;
    }

    /// <summary>
    /// Closes up the list once an eighth of it is holes (or, with <paramref name="all"/>, whatever there is):
    /// a crowd switching colliders off and on leaves a few holes every step, and the walks skip them meanwhile.
    /// The order of what is left never changes, so neither does which side of a pair looks for the other.
    /// </summary>
    private void CompactColliders(bool all = false)
    {
        if (_Holes == 0 || (!all && _Holes * 8 < _Colliders.Count))
        {
            return;
        }

        // What lies before the first hole keeps its place.
        int w = _FirstHole;
        for (int r = _FirstHole; r < _Colliders.Count; r++)
        {
            Collider? c = _Colliders[r];
            if (c != null)
            {
                c.WorldIndex = w;
                _Colliders[w++] = c;
            }
        }

        _Colliders.RemoveRange(w, _Colliders.Count - w);
        _Holes = 0;
        _FirstHole = int.MaxValue;
    }

    private void RebuildGrid()
    {
        // Every collider's bounds are taken afresh below where it changed, so the list starts over.
        for (int i = 0; i < _Moved.Count; i++)
        {
            _Moved[i].MovedNoted = false;
        }

        _Moved.Clear();
        foreach (Collider? c in _Colliders)
        {
            if (c == null || (c.InGrid && c.CachedBoundsCurrent))
            {
                continue; // not moved or reshaped since its bounds were taken: same bounds, same cells
            }

            Bounds b = c.WorldBounds;
            c.CachedBounds = b;
            c.CachedTransformVersion = c.Transform.Version;
            c.CachedShapeVersion = c.ShapeVersion;
            CellRange(b, out int x0, out int z0, out int x1, out int z1);
            long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
            bool big = cells > BigCells;
            bool solid = !c.IsTrigger;
            if (c.InGrid && c.IsBig == big && c.GridSolid == solid && (big || (x0 == c.GridX0 && z0 == c.GridZ0 && x1 == c.GridX1 && z1 == c.GridZ1)))
            {
                continue; // still in the same cells
            }

            Unlink(c);
            c.IsBig = big;
            c.GridSolid = solid;
            c.GridX0 = x0;
            c.GridZ0 = z0;
            c.GridX1 = x1;
            c.GridZ1 = z1;
            c.InGrid = true;
            if (big)
            {
                _Big.Add(c);
                continue;
            }

            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    long k = Key(x, z);
                    AddToCell(_Grid, k, c);
                    if (solid)
                    {
                        AddToCell(_SolidGrid, k, c);
                    }
                }
            }
        }

        _GridValid = true;
        _GridFrame = _Engine.Time.FrameCount;
    }

    private void AddToCell(Dictionary<long, List<Collider>> grid, long k, Collider c)
    {
        if (!grid.TryGetValue(k, out List<Collider>? cell))
        {
            if (_CellPool.Count > 0)
            {
                // The smallest idle list: the roomy ones are kept for cells that fill up.
                int smallest = 0;
                for (int i = 1; i < _CellPool.Count; i++)
                {
                    if (_CellPool[i].Capacity < _CellPool[smallest].Capacity)
                    {
                        smallest = i;
                    }
                }

                cell = _CellPool[smallest];
                _CellPool[smallest] = _CellPool[^1];
                _CellPool.RemoveAt(_CellPool.Count - 1);
            }
            else
            {
                cell = NewCellList(MinRoomyCell);
            }

            grid[k] = cell;
        }

        if (cell.Count == cell.Capacity)
        {
            cell = Roomier(grid, k, cell);
        }

        cell.Add(c);
    }

    /// <summary>
    /// A full cell trades its list for the roomiest idle one, if that holds more: the lists a crowd grew
    /// are reused by the next crowd wherever it stands, and a list only grows when none idle is big enough.
    /// </summary>
    private List<Collider> Roomier(Dictionary<long, List<Collider>> grid, long k, List<Collider> cell)
    {
        int best = -1;
        for (int i = 0; i < _CellPool.Count; i++)
        {
            if (_CellPool[i].Capacity > cell.Count && (best < 0 || _CellPool[i].Capacity > _CellPool[best].Capacity))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            return cell; // none idle is bigger: this one grows
        }

        List<Collider> roomier = _CellPool[best];
        roomier.AddRange(cell);
        cell.Clear();
        _CellPool[best] = cell;
        grid[k] = roomier;
        return roomier;
    }

    /// <summary>Takes the collider out of the cells it was put in; an emptied cell goes back to the pool.</summary>
    private void Unlink(Collider c)
    {
        if (!c.InGrid)
        {
            return;
        }

        c.InGrid = false;
        if (c.IsBig)
        {
            _Big.Remove(c);
            return;
        }

        for (int x = c.GridX0; x <= c.GridX1; x++)
        {
            for (int z = c.GridZ0; z <= c.GridZ1; z++)
            {
                long k = Key(x, z);
                RemoveFromCell(_Grid, k, c);
                if (c.GridSolid)
                {
                    RemoveFromCell(_SolidGrid, k, c);
                }
            }
        }
    }

    private void RemoveFromCell(Dictionary<long, List<Collider>> grid, long k, Collider c)
    {
        if (!grid.TryGetValue(k, out List<Collider>? cell))
        {
            return;
        }

        // By reference: the list's own search asks each collider's Equals, in the crowd's cells on every cell change.
        int last = cell.Count - 1;
        int i = last;
        while (i >= 0 && !ReferenceEquals(cell[i], c))
        {
            i--;
        }

        if (i < 0)
        {
            return;
        }

        cell[i] = cell[last];
        cell.RemoveAt(last);
        if (last == 0)
        {
            grid.Remove(k);
            _CellPool.Add(cell);
        }
        else if (last * 4 <= cell.Capacity && cell.Capacity > MinRoomyCell)
        {
            Snugger(grid, k, cell);
        }
    }

    /// <summary>
    /// A cell the crowd has left hands its big list back for a smaller idle one, so big lists go to the
    /// cells that fill up rather than lying with a few colliders each.
    /// </summary>
    private void Snugger(Dictionary<long, List<Collider>> grid, long k, List<Collider> cell)
    {
        int best = -1;
        for (int i = 0; i < _CellPool.Count; i++)
        {
            int capacity = _CellPool[i].Capacity;
            if (capacity >= cell.Count * 2 && capacity < cell.Capacity && (best < 0 || capacity < _CellPool[best].Capacity))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            return;
        }

        List<Collider> snug = _CellPool[best];
        snug.AddRange(cell);
        cell.Clear();
        _CellPool[best] = cell;
        grid[k] = snug;
    }

    /// <summary>The nearest active body on the object or its ancestors: the one that moves a collider there.</summary>
    internal static Rigidbody? FindBody(SceneObject o)
    {
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.IsActiveAndEnabled)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>Points the active colliders of a subtree at their body again, after a body came or went or the subtree moved.</summary>
    internal void RefreshBodies(SceneObject root)
    {
        IReadOnlyList<Component> comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.WorldIndex >= 0)
            {
                c.AttachedBody = FindBody(root);
            }
        }

        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            RefreshBodies(root.Transform.GetChild(i).Owner);
        }
    }

    private void FindPairs()
    {
        (_Previous, _Pairs) = (_Pairs, _Previous);
        _Pairs.Clear();
        foreach (Collider? a in _Colliders)
        {
            if (a == null || a.AttachedBody == null || (_PassiveLayers & (1 << a.Owner.Layer)) != 0 || _LayerMasks[a.Owner.Layer] == 0)
            {
                continue;
            }

            _Stamp++;
            a.VisitStamp = _Stamp;
            Bounds ab = a.CachedBounds;
            int aMask = _LayerMasks[a.Owner.Layer];
            foreach (Collider b in _Big)
            {
                TestPair(a, b, ab, aMask);
            }

            if (a.IsBig)
            {
                foreach (Collider? b in _Colliders)
                {
                    if (b != null)
                    {
                        TestPair(a, b, ab, aMask);
                    }
                }

                continue;
            }

            CellRange(ab, out int x0, out int z0, out int x1, out int z1);
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    if (!_Grid.TryGetValue(Key(x, z), out List<Collider>? cell))
                    {
                        continue;
                    }

                    for (int i = 0; i < cell.Count; i++)
                    {
                        TestPair(a, cell[i], ab, aMask);
                    }
                }
            }
        }
    }

    private void TestPair(Collider a, Collider b, in Bounds ab, int aMask)
    {
        if (b == a || b.VisitStamp == _Stamp)
        {
            return;
        }

        b.VisitStamp = _Stamp;
        // The bounds first: they sit in the collider itself, so most of a dense cell is passed over without
        // looking at the other objects.
        if (!ab.Intersects(b.CachedBounds))
        {
            return;
        }

        int bLayer = b.Owner.Layer;
        if ((aMask & (1 << bLayer)) == 0)
        {
            return;
        }

        // Both moving and both searching: test each pair once, from the lower index.
        if (b.AttachedBody != null && (_PassiveLayers & (1 << bLayer)) == 0 && b.WorldIndex < a.WorldIndex)
        {
            return;
        }

        if (a.AttachedBody == b.AttachedBody)
        {
            return;
        }

        if (!Geometry.Overlap(a, b))
        {
            return;
        }

        _Pairs.Add(new PairKey(a, b));
    }

    private void Report()
    {
        // A step reports at most the pairs that began and those that ended: the lists get room when the
        // pair sets do, at a new crowd's peak, rather than at some later step's burst of begins and ends.
        int room = _Pairs.EnsureCapacity(0);
        if (_Reports.Capacity < room)
        {
            _Reports.Capacity = room;
        }

        // The end buffer lists at most the last step's pairs.
        room = Math.Max(room, _Previous.EnsureCapacity(0));
        if (_EndBuffer.Capacity < room)
        {
            _EndBuffer.Capacity = room;
        }

        _Reports.Clear();
        foreach (PairKey k in _Pairs)
        {
            if (!_Previous.Contains(k))
            {
                Collider a = k.First;
                Collider b = k.Second;
                bool trigger = a.IsTrigger || b.IsTrigger;
                if (trigger)
                {
                    _Reports.Add((a, b, true, true));
                }
            }
        }

        _EndBuffer.Clear();
        foreach (PairKey k in _Previous)
        {
            if (!_Pairs.Contains(k) && k.Current)
            {
                _EndBuffer.Add(k);
            }
        }

        foreach (PairKey k in _EndBuffer)
        {
            _Reports.Add((k.First, k.Second, false, k.First.IsTrigger || k.Second.IsTrigger));
        }

        for (int i = 0; i < _Reports.Count; i++)
        {
            (Collider a, Collider b, bool begin, bool trigger) = _Reports[i];
            // A report whose collider was switched off by an earlier handler of this step is dropped.
            if (a.WorldIndex < 0 || b.WorldIndex < 0)
            {
                continue;
            }

            Deliver(a, b, begin, trigger);
            if (a.WorldIndex < 0 || b.WorldIndex < 0)
            {
                continue;
            }

            Deliver(b, a, begin, trigger);
        }
    }

    private void Deliver(Collider self, Collider other, bool begin, bool trigger)
    {
        SceneObject o = self.Owner;
        DeliverTo(o, other, begin, trigger);
        SceneObject? bodyOwner = self.AttachedBody?.Owner;
        if (bodyOwner != null && bodyOwner != o)
        {
            DeliverTo(bodyOwner, other, begin, trigger);
        }
    }

    private void DeliverTo(SceneObject o, Collider other, bool begin, bool trigger)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (trigger)
                {
                    if (begin)
                    {
                        c.OnTriggerBegin(other);
                    }
                    else
                    {
                        c.OnTriggerEnd(other);
                    }
                }
                else if (!begin)
                {
                    c.OnContactEnd(other);
                }
            }
            catch (Exception e)
            {
                _Engine.ReportException(e);
            }
        }
    }

    private static void CellRange(in Bounds b, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(b.Min.X);
        z0 = Cell(b.Min.Z);
        x1 = Cell(b.Max.X);
        z1 = Cell(b.Max.Z);
    }

    private static void CellOf(Vector3 p, out int x, out int z)
    {
        x = Cell(p.X);
        z = Cell(p.Z);
    }

    /// <summary>The grid column (or row) holding a coordinate; far-off values are held to the edge of the grid.</summary>
    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    /// <summary>
    /// An unordered pair, stored in a fixed order (older object first) so reports come in a stable order. It
    /// keeps the number of times each side had been switched off when it was found: a pair from before a
    /// switch-off is not the pair found after it, and ends without a report.
    /// </summary>
    private readonly struct PairKey : IEquatable<PairKey>
    {
        public PairKey(Collider a, Collider b)
        {
            bool aFirst = a.Owner.Id < b.Owner.Id || (a.Owner.Id == b.Owner.Id && a.ColliderId <= b.ColliderId);
            First = aFirst ? a : b;
            Second = aFirst ? b : a;
            FirstEpoch = First.PairEpoch;
            SecondEpoch = Second.PairEpoch;
        }

        public Collider First { get; }

        public Collider Second { get; }

        public int FirstEpoch { get; }

        public int SecondEpoch { get; }

        /// <summary>Neither side has been switched off since the pair was found.</summary>
        public bool Current => FirstEpoch == First.PairEpoch && SecondEpoch == Second.PairEpoch;

        public bool Equals(PairKey other) =>
            ReferenceEquals(First, other.First) && ReferenceEquals(Second, other.Second) && FirstEpoch == other.FirstEpoch && SecondEpoch == other.SecondEpoch;

        public override bool Equals(object? obj) => obj is PairKey k && Equals(k);

        public override int GetHashCode() => (int)((First.ColliderId * 73856093L) ^ (Second.ColliderId * 19349663L));
    }
}
