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
        GetControlPoints(points);
        return points;
    }

    /// <summary>The same into a caller's list (cleared first); allocation-free for pieces of up to a few markers.</summary>
    public void GetControlPoints(List<Vector3> points)
    {
        points.Clear();
        Vector3 start = StartPoint!.Position;
        points.Add(start);
        // Insertion by distance from the start; equal distances keep their array order.
        for (int i = 0; i < CurvePoints.Length; i++)
        {
            Vector3 p = CurvePoints[i].Position;
            float d = Vector3.Distance(start, p);
            int at = points.Count;
            while (at > 1 && Vector3.Distance(start, points[at - 1]) > d)
            {
                at--;
            }

            points.Insert(at, p);
        }

        points.Add(EndPoint!.Position);
    }

    public Vector3 GetPausePosition() => PausePoint!.Position;

    public Quaternion GetPauseRotation() => PausePoint!.Rotation;

    public void AddTree(SceneObject tree) => _TreeList.Add(tree);

    public List<SceneObject> GetTree() => _TreeList;

    public bool GetIsTree() => _IsSpawnTree;

    public void SetIsTree(bool value) => _IsSpawnTree = value;
}
