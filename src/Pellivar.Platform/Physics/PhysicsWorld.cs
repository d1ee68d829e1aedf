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
public sealed partial class PhysicsWorld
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
}
