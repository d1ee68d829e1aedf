namespace Pellivar.Track;

/// <summary>
/// Rail piece templates and their idle copies by kind; draws the kind of the next piece ahead. Every kind
/// starts with enough copies (<see cref="_WarmStraight"/>, <see cref="_WarmShift"/>) that the track in play
/// reuses what the scene build made; a drawn kind that has none idle all the same gets a new copy, never
/// another kind, so the draw stays as it is.
/// </summary>
public sealed class RailPoolManager : Component
{
    private readonly Dictionary<eRailType, List<SceneObject>> _RailPoolMap = new();
    private readonly Dictionary<eRailType, int> _Made = new();

    public List<ObjectTemplate> _RailObj = new();

    /// <summary>
    /// Copies made of each straight kind at creation. The spawner keeps up to about 16 pieces laid (the five
    /// first pieces behind the start are straight), and half the pieces ahead are straight: in long autoplay
    /// series the most out at once was 15.
    /// </summary>
    public int _WarmStraight = 16;

    /// <summary>Copies made of each shift kind at creation: a quarter of the draws each, at most 10 out at once in play.</summary>
    public int _WarmShift = 10;

    protected override void OnCreate()
    {
        foreach (ObjectTemplate template in _RailObj)
        {
            eRailType type = TypeOf(template);
            int copies = Math.Max(1, type is eRailType.Straight_Up or eRailType.Straight_Down ? _WarmStraight : _WarmShift);
            var list = new List<SceneObject>(copies);
            for (int i = 0; i < copies; i++)
            {
                SceneObject copy = template.Instantiate(Transform);
                copy.SetActive(false);
                list.Add(copy);
            }

            _RailPoolMap[type] = list;
            _Made[type] = copies;
        }
    }

    /// <summary>Appends every idle copy to <paramref name="into"/>, kind by kind in template order.</summary>
    public void CollectIdle(List<SceneObject> into)
    {
        foreach (ObjectTemplate template in _RailObj)
        {
            if (_RailPoolMap.TryGetValue(TypeOf(template), out List<SceneObject>? list))
            {
                into.AddRange(list);
            }
        }
    }

    /// <summary>A ready, active piece of that kind, or null when the pool has no template for it.</summary>
    public SceneObject? Get(eRailType type)
    {
        if (!_RailPoolMap.TryGetValue(type, out List<SceneObject>? list))
        {
            return null;
        }

        if (list.Count > 0)
        {
            SceneObject piece = list[0];
            list.RemoveAt(0);
            piece.SetActive(true);
            return piece;
        }

        foreach (ObjectTemplate template in _RailObj)
        {
            if (TypeOf(template) == type)
            {
                _Made[type]++;
                return template.Instantiate(Transform);
            }
        }

        return null;
    }

    public void Add(eRailType type, SceneObject piece)
    {
        piece.SetActive(false);
        if (_RailPoolMap.TryGetValue(type, out List<SceneObject>? list))
        {
            list.Add(piece);
        }
        else
        {
            Engine.Destroy(piece);
        }
    }

    /// <summary>
    /// Straight with probability 1/2, else a shift to either side with 1/4 each, whatever the pool holds:
    /// a drawn kind with no idle copy gets a new one (<see cref="Get"/>), which stays in the pool from then on.
    /// </summary>
    public SceneObject? GetRandomObj(eRailDirType dir)
    {
        bool up = dir == eRailDirType.Up;
        if (Random.Range(0, 2) == 0)
        {
            return Get(up ? eRailType.Straight_Up : eRailType.Straight_Down);
        }

        bool left = Random.Value < 0.5f;
        return Get(up
            ? (left ? eRailType.Shift_Up_Left : eRailType.Shift_Up_Right)
            : (left ? eRailType.Shift_Down_Left : eRailType.Shift_Down_Right));
    }

    /// <summary>Copies of that kind the pool has made, idle or laid.</summary>
    public int CopyCount(eRailType type) => _Made.GetValueOrDefault(type);

    /// <summary>Copies of every kind the pool has made: more than it warmed means some were made in play.</summary>
    public int CopyCount()
    {
        int n = 0;
        foreach (int made in _Made.Values)
        {
            n += made;
        }

        return n;
    }

    public int IdleCount(eRailType type) => _RailPoolMap.TryGetValue(type, out List<SceneObject>? l) ? l.Count : 0;

    private static eRailType TypeOf(ObjectTemplate template) => template.Prototype.GetComponent<RailPoint>()!.RailType;
}
