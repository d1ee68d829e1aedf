namespace Pellivar.Track;

/// <summary>Rail piece templates and their idle copies by kind; draws the kind of the next piece ahead.</summary>
public sealed class RailPoolManager : Component
{
    private readonly Dictionary<eRailType, List<SceneObject>> _RailPoolMap = new();

    public List<ObjectTemplate> _RailObj = new();

    protected override void OnCreate()
    {
        foreach (ObjectTemplate template in _RailObj)
        {
            var list = new List<SceneObject>();
            SceneObject copy = template.Instantiate(Transform);
            copy.SetActive(false);
            list.Add(copy);
            _RailPoolMap[TypeOf(template)] = list;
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

    /// <summary>Straight with probability 1/2, else a shift to either side with 1/4 each.</summary>
    public SceneObject? GetRandomObj(eRailDirType dir)
    {
        if (Random.Range(0, 2) == 0)
        {
            return Get(dir == eRailDirType.Up ? eRailType.Straight_Up : eRailType.Straight_Down);
        }

        bool left = Random.Value < 0.5f;
        eRailType t = dir == eRailDirType.Up
            ? (left ? eRailType.Shift_Up_Left : eRailType.Shift_Up_Right)
            : (left ? eRailType.Shift_Down_Left : eRailType.Shift_Down_Right);
        return Get(t);
    }

    public int IdleCount(eRailType type) => _RailPoolMap.TryGetValue(type, out List<SceneObject>? l) ? l.Count : 0;

    private static eRailType TypeOf(ObjectTemplate template) => template.Prototype.GetComponent<RailPoint>()!.RailType;
}
