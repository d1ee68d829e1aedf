namespace Pellivar.Track;

/// <summary>A rail piece: its kind and the markers where it starts, ends, bends and (in rooms) where the train stops.</summary>
public sealed class RailPoint : Component
{
    private readonly List<SceneObject> _TreeList = new();
    private bool _IsSpawnTree;

    public eRailType RailType;
    public Transform? StartPoint;
    public Transform? EndPoint;
    public Transform? PausePoint;
    public Transform[] CurvePoints = Array.Empty<Transform>();

    /// <summary>
    /// World positions of the centre line: the start marker, the curve markers by increasing distance
    /// from it (ties keep their order), then the end marker.
    /// </summary>
    public List<Vector3> GetControlPoints()
    {
        var points = new List<Vector3>(CurvePoints.Length + 2);
        Vector3 start = StartPoint!.Position;
        points.Add(start);
        if (CurvePoints.Length > 0)
        {
            var curve = new List<(float Distance, int Index, Vector3 Point)>(CurvePoints.Length);
            for (int i = 0; i < CurvePoints.Length; i++)
            {
                Vector3 p = CurvePoints[i].Position;
                curve.Add((Vector3.Distance(start, p), i, p));
            }

            // Stable: equal distances keep their array order.
            curve.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Index.CompareTo(b.Index));
            foreach ((float _, int _, Vector3 p) in curve)
            {
                points.Add(p);
            }
        }

        points.Add(EndPoint!.Position);
        return points;
    }

    public Vector3 GetPausePosition() => PausePoint!.Position;

    public Quaternion GetPauseRotation() => PausePoint!.Rotation;

    public void AddTree(SceneObject tree) => _TreeList.Add(tree);

    public List<SceneObject> GetTree() => _TreeList;

    public bool GetIsTree() => _IsSpawnTree;

    public void SetIsTree(bool value) => _IsSpawnTree = value;
}
