namespace Pellivar.Track;

/// <summary>
/// Rail piece templates and their idle copies by kind; draws the kind of the next piece ahead. Every kind
/// starts with <see cref="_WarmCopies"/> copies, and a drawn kind with none idle gives way to another kind
/// of the same direction, so the track in play reuses what the scene build made.
/// </summary>
public sealed class RailPoolManager : Component
{
    private readonly Dictionary<eRailType, List<SceneObject>> _RailPoolMap = new();

    public List<ObjectTemplate> _RailObj = new();

    /// <summary>
    /// Copies made of each kind at creation. Three kinds share a direction, so 3 × 6 copies outnumber the
    /// pieces the spawner keeps laid at once (about 16, rooms included).
    /// </summary>
    public int _WarmCopies = 6;

    protected override void OnCreate()
    {
        int copies = Math.Max(1, _WarmCopies);
        foreach (ObjectTemplate template in _RailObj)
        {
            var list = new List<SceneObject>(copies);
            for (int i = 0; i < copies; i++)
            {
                SceneObject copy = template.Instantiate(Transform);
                copy.SetActive(false);
                list.Add(copy);
            }

            _RailPoolMap[TypeOf(template)] = list;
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
    /// Straight with probability 1/2, else a shift to either side with 1/4 each. When the drawn kind has no
    /// idle copy, the first kind of the same direction that has one is laid instead (straight, left, right);
    /// only when all three are out is a new copy made.
    /// </summary>
    public SceneObject? GetRandomObj(eRailDirType dir)
    {
        bool up = dir == eRailDirType.Up;
        eRailType straight = up ? eRailType.Straight_Up : eRailType.Straight_Down;
        eRailType left = up ? eRailType.Shift_Up_Left : eRailType.Shift_Down_Left;
        eRailType right = up ? eRailType.Shift_Up_Right : eRailType.Shift_Down_Right;
        eRailType t = Random.Range(0, 2) == 0 ? straight : (Random.Value < 0.5f ? left : right);
        if (IdleCount(t) == 0)
        {
            t = IdleCount(straight) > 0 ? straight : IdleCount(left) > 0 ? left : IdleCount(right) > 0 ? right : t;
        }

        return Get(t);
    }

    public int IdleCount(eRailType type) => _RailPoolMap.TryGetValue(type, out List<SceneObject>? l) ? l.Count : 0;

    private static eRailType TypeOf(ObjectTemplate template) => template.Prototype.GetComponent<RailPoint>()!.RailType;
}
