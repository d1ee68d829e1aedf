using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Track;

/// <summary>
/// Lays the endless track: five pieces behind and five ahead of the start, then a piece ahead whenever
/// the mover's budget runs out, returning pieces far behind to the rail pool. It splices an event room
/// right after the piece the train is on, re-lays everything ahead and rebuilds the train's path.
/// Every piece gets its band of trees the first time it is laid.
/// </summary>
public sealed partial class RailSpawner : Component
{
    /// <summary>
    /// Calls of NotifyRailPassed per check of the rear piece: the first and second only count, the
    /// third acts and restarts the count.
    /// </summary>
    private const int TriggerRailOffset = 3;

    // Markers made idle at the start beyond those of the first pieces: a path held up in a fight runs a few
    // pieces longer than in a plain ride.
    private const int SpareMarkers = 16;

    // Pieces laid at once are about 16 (a room included), their path points up to about 60.
    private const int PathRoom = 32;

    // Children a spliced room brings under the rail parent while it is laid (itself and a few spare).
    private const int RoomRoom = 4;

    public RailPoolManager? PoolManager;
    public TrainSplineMover? Train;
    public Transform? RailParent;
    public Transform? StartPoint;
    public float _CleanupDistance = 80f;

    /// <summary>
    /// Rear piece at index 0, front piece last. Clearing from index 0 and inserting a room at
    /// current + 1 both rely on this order.
    /// </summary>
    private readonly List<SceneObject> _SpawnRails = new();
    private readonly List<RailPoint> _RailBuffer = new();
    private readonly List<Vector3> _PointBuffer = new();
    private Transform? _CurrentPoint;
    private eRailDirType _CurrentDir = eRailDirType.Up;
    private int _RailPassedCount;

    public IReadOnlyList<SceneObject> SpawnRails => _SpawnRails;

    /// <summary>The path's point markers, reused as the train passes them.</summary>
    public SplinePointPool Markers { get; } = new();

    public eRailDirType CurrentDir => _CurrentDir;

    /// <summary>Event rooms spliced in this run.</summary>
    public int RoomsLaid { get; private set; }

    /// <summary>When set, the next room laid is of this kind instead of a drawn one (debug and tests); cleared by the splice.</summary>
    public eRoomType? NextRoomOverride { get; set; }

    protected override void OnStart()
    {
        PlantIdlePieces();
        // The track and the train's path grow to their working length in the first minute of a ride, or later
        // with another draw of pieces: their lists get that room now rather than in the middle of a ride.
        _SpawnRails.EnsureCapacity(PathRoom);
        Train?._ControlPoints.EnsureCapacity(PathRoom * 2);
        _CurrentPoint = StartPoint;
        for (int i = 0; i < 5; i++)
        {
            SpawnPreviousRail();
        }

        _SpawnRails.Reverse();
        _CurrentPoint = StartPoint;
        for (int i = 0; i < 5; i++)
        {
            SpawnNextRail();
        }

        Markers.Prewarm(RailParent, SpareMarkers);
        // Every piece of the pool ends up under the rail parent once it has been laid, beside the markers and
        // a room: room for all of them now, so the parent's child list never grows in the middle of a ride.
        RailParent?.ReserveChildren((PoolManager?.CopyCount() ?? 0) + Markers.MadeCount + SpareMarkers + RoomRoom);
    }

    /// <summary>Gives every idle copy in the pool its band of trees now, so laying a piece in play builds none.</summary>
    private void PlantIdlePieces()
    {
        if (PoolManager == null)
        {
            return;
        }

        var idle = new List<SceneObject>();
        PoolManager.CollectIdle(idle);
        foreach (SceneObject piece in idle)
        {
            RailPoint? rail = piece.GetComponent<RailPoint>();
            if (rail != null)
            {
                AutoSpawnTreesAlongRail(rail, piece);
            }
        }
    }

    /// <summary>
    /// Lays one straight piece whose end meets _CurrentPoint, then moves _CurrentPoint to that
    /// piece's start. Unlike SpawnNextRail it adds nothing to the train's path.
    /// </summary>
    public void SpawnPreviousRail()
    {
        SceneObject? piece = PoolManager?.Get(eRailType.Straight_Up);
        RailPoint? rail = piece?.GetComponent<RailPoint>();
        if (piece == null || rail == null || _CurrentPoint == null)
        {
            return;
        }

        // Rotation comes first, since the start-to-end offset below is measured in world space and
        // turns with the piece. With the open end at z = 0 and a piece running 10 forward from its
        // origin, the origin goes to z = -10.
        piece.Transform.Rotation = _CurrentPoint.Rotation;
        piece.Transform.Position = _CurrentPoint.Position - (rail.EndPoint!.Position - rail.StartPoint!.Position);
        piece.Transform.SetParent(RailParent);
        piece.SetActive(true);
        _CurrentPoint = rail.StartPoint;
        AutoSpawnTreesAlongRail(rail, piece);
        _SpawnRails.Add(piece);
    }

    /// <summary>
    /// Draws a piece for the current direction, puts its origin on the open end and moves the open
    /// end to the piece's end. The rotation is not touched here, so the piece has to come from the
    /// pool already facing the right way.
    /// </summary>
    public void SpawnNextRail()
    {
        SceneObject? piece = PoolManager?.GetRandomObj(_CurrentDir);
        RailPoint? rail = piece?.GetComponent<RailPoint>();
        if (piece == null || rail == null || _CurrentPoint == null)
        {
            return;
        }

        piece.Transform.Position = _CurrentPoint.Position;
        piece.Transform.SetParent(RailParent);
        piece.SetActive(true);
        _CurrentPoint = rail.EndPoint;
        AutoSpawnTreesAlongRail(rail, piece);
        List<Vector3> points = _PointBuffer;
        rail.GetControlPoints(points);
        if (Train != null)
        {
            foreach (Vector3 p in points)
            {
                List<Transform> path = Train._ControlPoints;
                // A piece can begin where the one before it ended; a point within 0.1 of the
                // path's last marker is left out, so the path gets no step of almost no length.
                if (path.Count > 0 && Vector3.Distance(path[^1].Position, p) < 0.1f)
                {
                    continue;
                }

                Train.AddControlPoint(MakeMarker(p));
            }
        }

        WriteMoveDir();
        _SpawnRails.Add(piece);
        if (Train != null)
        {
            // Counts all the piece's points, including those left out above: 12 points give 9.6,
            // cut to 9.
            Train._CurrentMaxIdx = (int)(0.8f * points.Count);
        }
    }

    public void NotifyRailPassed()
    {
        _RailPassedCount++;
        if (_RailPassedCount < TriggerRailOffset)
        {
            return;
        }

        _RailPassedCount = 0;
        if (_SpawnRails.Count == 0)
        {
            SpawnNextRail();
            return;
        }

        SceneObject rear = _SpawnRails[0];
        Vector3 trainPos = Train != null ? Train.Transform.Position : Vector3.Zero;
        // A room is known by the name AddEventRoom gives it, so the two must change together. It
        // was instantiated from a template, not taken from the pool, so it is destroyed; this
        // branch ends the call without laying a piece.
        if (rear.Name.Contains("EventRoom", StringComparison.Ordinal))
        {
            if (Vector3.Distance(trainPos, rear.Transform.Position) > _CleanupDistance)
            {
                _SpawnRails.RemoveAt(0);
                Engine.Destroy(rear);
            }

            return;
        }

        RailPoint? rail = rear.GetComponent<RailPoint>();
        if (rail == null)
        {
            return;
        }

        // Measured to the piece's start, the end farther from a train that has moved on. At a
        // limit of 80, a piece 10 long goes once its start is over 80 away, though its end is only
        // about 70 away.
        if (Vector3.Distance(trainPos, rail.StartPoint!.Position) > _CleanupDistance)
        {
            _SpawnRails.RemoveAt(0);
            PoolManager?.Add(rail.RailType, rear);
        }

        SpawnNextRail();
    }

    /// <summary>Splices a random event room in right after the piece the train is on.</summary>
    public void AddEventRoom()
    {
        if (Train == null || RailParent == null || _SpawnRails.Count == 0)
        {
            return;
        }

        int current = GetTrainCurrentRailIndex();
        eRoomType roomType = Content.RoomKinds.Draw(Random);
        if (NextRoomOverride is eRoomType forced)
        {
            roomType = forced;
            NextRoomOverride = null;
        }

        GameDataManager? data = GameDataManager.Instance;
        if (data != null)
        {
            data.CurrentEventRoom = roomType;
        }

        ObjectTemplate? template = ResourceManager.Instance?.Map.GetMapType(GameDataManager.StageType, roomType);
        if (template == null)
        {
            return;
        }

        SceneObject room = template.Instantiate(RailParent);
        room.Name = "EventRoom";
        room.GetComponentInParent<Rooms.EventRoomController>()?.Initializable();
        RailPoint currentRail = _SpawnRails[current].GetComponent<RailPoint>()!;
        Transform anchor = currentRail.EndPoint!;
        _RailBuffer.Clear();
        room.GetComponentsInChildren(_RailBuffer, includeInactive: true);
        if (_RailBuffer.Count == 0)
        {
            return;
        }

        room.Transform.Rotation = MathUtil.LookRotation(anchor.Forward, MathUtil.Up);
        room.Transform.Position += anchor.Position - _RailBuffer[0].StartPoint!.Position;
        _SpawnRails.Insert(current + 1, room);

        RailPoint predecessor = _RailBuffer[^1];
        for (int i = current + 2; i < _SpawnRails.Count; i++)
        {
            SceneObject entry = _SpawnRails[i];
            RailPoint? r = entry.GetComponent<RailPoint>();
            if (r == null)
            {
                continue;
            }

            entry.Transform.Position += predecessor.EndPoint!.Position - r.StartPoint!.Position;
            entry.Transform.Rotation = MathUtil.LookRotation(predecessor.EndPoint.Forward, MathUtil.Up);
            predecessor = r;
        }

        // Keep the path up to the end of the current piece; everything after it is rebuilt.
        List<Transform> path = Train._ControlPoints;
        int keep = -1;
        for (int i = 0; i < path.Count; i++)
        {
            if (Vector3.Distance(path[i].Position, anchor.Position) < 0.05f)
            {
                keep = i;
                break;
            }
        }

        if (keep >= 0)
        {
            for (int i = keep + 1; i < path.Count; i++)
            {
                Markers.Release(path[i]);
            }

            path.RemoveRange(keep + 1, path.Count - keep - 1);
        }

        // The room's rail parts are walked in order (all of them, not only the first), then each piece ahead.
        for (int i = current + 1; i < _SpawnRails.Count; i++)
        {
            _RailBuffer.Clear();
            if (i == current + 1)
            {
                room.GetComponentsInChildren(_RailBuffer, includeInactive: true);
            }
            else
            {
                RailPoint? r = _SpawnRails[i].GetComponentInChildren<RailPoint>(includeInactive: true);
                if (r != null)
                {
                    _RailBuffer.Add(r);
                }
            }

            foreach (RailPoint r in _RailBuffer)
            {
                r.GetControlPoints(_PointBuffer);
                foreach (Vector3 p in _PointBuffer)
                {
                    if (path.Count > 0 && Vector3.Distance(path[^1].Position, p) <= 0.01f)
                    {
                        continue;
                    }

                    path.Add(MakeMarker(p));
                }
            }
        }

        Train.SetControlPoints(path);
        Train.ResumeMoveAfterPause();
        Train._MoveBaseSpeed += 1f;

        RailPoint last = _SpawnRails[^1].GetComponentInChildren<RailPoint>(includeInactive: true)!;
        _CurrentPoint = last.EndPoint;
        _CurrentDir = _CurrentPoint!.Forward.Z >= 0f ? eRailDirType.Up : eRailDirType.Down;
        WriteMoveDir();
        RoomsLaid++;
        EventManager.Raise(eGameEvent.EventRoom);
        Meta.GameSettings.Vibrate(300);
    }

    public eRoomType GetRndRoomType() => Content.RoomKinds.Draw(Random);

    /// <summary>
    /// Returns the first path marker within 0.05 of the rail's end, or -1 without a train, a
    /// RailPoint or a match, so the result needs checking before it is used as an index.
    /// </summary>
    public int FindControlPointIdxByRail(SceneObject rail)
    {
        RailPoint? r = rail.GetComponent<RailPoint>();
        if (r == null || Train == null)
        {
            return -1;
        }

        List<Transform> path = Train._ControlPoints;
        for (int i = 0; i < path.Count; i++)
        {
            if (Vector3.Distance(path[i].Position, r.EndPoint!.Position) < 0.05f)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Picks the entry whose start point is nearest the train: with starts at z = 0 and z = 20, a
    /// train at z = 12 gets the second. A tie keeps the earlier entry, and 0 is returned when no
    /// entry has a RailPoint. Train must be set, which AddEventRoom checks.
    /// </summary>
    private int GetTrainCurrentRailIndex()
    {
        Vector3 trainPos = Train!.Transform.Position;
        int best = 0;
        float bestDist = float.MaxValue;
        for (int i = 0; i < _SpawnRails.Count; i++)
        {
            RailPoint? r = _SpawnRails[i].GetComponent<RailPoint>();
            if (r == null)
            {
                continue;
            }

            float d = Vector3.Distance(trainPos, r.StartPoint!.Position);
            if (d < bestDist)
            {
                bestDist = d;
                best = i;
            }
        }

        return best;
    }

    private Transform MakeMarker(Vector3 p) => Markers.Get(p, RailParent);

    private void WriteMoveDir()
    {
        GameDataManager? data = GameDataManager.Instance;
        if (data != null)
        {
            data.CurrentMoveDir = _CurrentDir;
        }
    }
}
