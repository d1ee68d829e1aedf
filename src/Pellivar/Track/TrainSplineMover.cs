using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Track;

/// <summary>
/// Drives the train along a uniform Catmull-Rom spline through the control points the rail spawner
/// lays. Each physics step advances the parameter at a constant pace, smooths position and heading,
/// and counts finished segments against the spawner's piece budget. An event room's trigger takes the
/// train off the spline to glide to the room's pause marker; <see cref="eGameEvent.NextStage"/> snaps it back.
/// When the track ahead has not been laid yet the train holds at the last point instead of reading past it.
/// </summary>
public sealed class TrainSplineMover : Component, IEventSubscriber
{
    public RailSpawner? _RailSpawner;
    public List<Transform> _ControlPoints = new();
    private Transform? _MyTrans;
    private Rigidbody? _MyRigid;
    public int _CurrentIndex;
    public int _CurrentMaxIdx;
    public float _MoveBaseSpeed = 5f;
    public float _MoveSpeed = 5f;
    public float t;
    public float currentSegmentLength = 1f;
    public bool _IsMove = true;
    private bool _HasSegmentLength;

    /// <summary>Control points dropped from the front of the list; their markers go back to the spawner's pool.</summary>
    public int DroppedPointCount { get; private set; }

    /// <summary>The point on the rails the train is heading for (it follows a little behind, smoothing the turns).</summary>
    public Vector3 TrackPosition { get; private set; }

    /// <summary>True once the train rides the rails; false before its first step and while it glides into a room.</summary>
    public bool HasTrackPosition { get; private set; }

    protected override void OnCreate()
    {
        _MyTrans = Transform;
        _MyRigid = GetComponent<Rigidbody>();
        _RailSpawner ??= Engine.FindFirst<RailSpawner>();
    }

    /// <summary>A point of the spline segment p1 → p2 (see <see cref="CatmullRom.Position"/>).</summary>
    public static Vector3 GetCatmullRomPosition(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3) =>
        CatmullRom.Position(t, p0, p1, p2, p3);

    public void AddControlPoint(Transform point)
    {
        if (_ControlPoints.Count > 0 && Vector3.Distance(_ControlPoints[^1].Position, point.Position) < 0.1f)
        {
            return;
        }

        _ControlPoints.Add(point);
    }

    public void SetControlPoints(List<Transform> points)
    {
        _ControlPoints = points;
        if (points.Count < 4)
        {
            _CurrentIndex = 0;
            t = 0f;
            return;
        }

        SnapToNearest(0);
    }

    public void ResumeMoveAfterPause()
    {
        if (_ControlPoints.Count < 4)
        {
            return;
        }

        SnapToNearest(_CurrentIndex);
        _IsMove = true;
    }

    public void SetMaxIdx(int value) => _CurrentMaxIdx = value;

    public void SetMoveSpeed(float speed) => _MoveSpeed = speed;

    public void SetBaseMoveSpeed(float speed) => _MoveBaseSpeed = speed;

    public float GetMoveBaseSpeed() => _MoveBaseSpeed;

    public List<Transform> GetControlPoints() => _ControlPoints;

    /// <summary>The event that opens the current room's panel; a piece that is no room opens the treasure.</summary>
    public eGameEvent GetRoomEventType() =>
        GameDataManager.Instance?.CurrentEventRoom is eRoomType room && Content.RoomKinds.Find(room) is Content.RoomKind kind
            ? kind.Event
            : eGameEvent.EventRoom_Reward;

    public void OnEvent(GameState state)
    {
        if (state.State == eGameState.GameReady && state.SubState == eGameSubState.Ready)
        {
            EventManager.OnGameEvent.Add(UpdateEvent);
        }
    }

    public void UpdateEvent(eGameEvent e)
    {
        if (e == eGameEvent.EventRoom)
        {
            _MoveSpeed = 10f * _MoveBaseSpeed;
        }
        else if (e == eGameEvent.NextStage)
        {
            _IsMove = true;
            ResumeMoveAfterPause();
        }
    }

    protected override void OnFixedStep()
    {
        if (!_IsMove || _ControlPoints.Count < 4 || _MyRigid == null)
        {
            return;
        }

        float dt = Time.DeltaSeconds;
        int last = _ControlPoints.Count - 1;
        if (_CurrentIndex >= last)
        {
            // The track ahead is not laid yet: hold at the last point and keep asking for more.
            _CurrentIndex = last;
            t = 0f;
            if (_CurrentMaxIdx <= 0)
            {
                _RailSpawner?.NotifyRailPassed();
            }

            return;
        }

        if (!_HasSegmentLength)
        {
            // Measure the first segment before riding it, so the train does not lurch off at the start.
            UpdateCurrentSegmentLength();
        }

        GetSegment(_CurrentIndex, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3);
        t = MathUtil.Clamp01(t + (0.5f * (_MoveSpeed / currentSegmentLength) * MathF.Min(dt, GameTime.FixedStepSeconds)));
        Vector3 target = GetCatmullRomPosition(t, p0, p1, p2, p3);
        TrackPosition = target;
        HasTrackPosition = true;
        Vector3 current = _MyRigid.Position;
        Vector3 next = current + ((target - current) * MathUtil.Clamp01(dt * 5f));
        _MyRigid.MovePosition(next);
        Vector3 ahead = GetCatmullRomPosition(t + 0.001f, p0, p1, p2, p3);
        Vector3 dir = ahead - next;
        if (dir.LengthSquared() > 1e-4f)
        {
            Quaternion look = MathUtil.LookRotation(dir, MathUtil.Up);
            _MyRigid.MoveRotation(MathUtil.Slerp(_MyRigid.Rotation, look, dt * 5f));
        }

        if (t >= 1f)
        {
            _CurrentIndex++;
            t = 0f;
            _CurrentMaxIdx--;
            UpdateCurrentSegmentLength();
            if (_CurrentIndex >= 5)
            {
                int drop = _CurrentIndex - 3;
                for (int i = 0; i < drop; i++)
                {
                    // Passed markers leave the list for good; nothing else refers to them.
                    if (_RailSpawner != null)
                    {
                        _RailSpawner.Markers.Release(_ControlPoints[i]);
                    }
                    else
                    {
                        Engine.Destroy(_ControlPoints[i].Owner);
                    }
                }

                _ControlPoints.RemoveRange(0, drop);
                DroppedPointCount += drop;
                _CurrentIndex = 3;
            }
        }

        if (_CurrentMaxIdx <= 0)
        {
            _RailSpawner?.NotifyRailPassed();
        }
    }

    public void UpdateCurrentSegmentLength()
    {
        int count = _ControlPoints.Count;
        if (count < 4 || _CurrentIndex + 2 >= count)
        {
            return;
        }

        GetSegment(_CurrentIndex, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3);
        float sum = 0f;
        Vector3 prev = GetCatmullRomPosition(0f, p0, p1, p2, p3);
        for (int i = 1; i <= 10; i++)
        {
            Vector3 p = GetCatmullRomPosition(i * 0.1f, p0, p1, p2, p3);
            sum += Vector3.Distance(prev, p);
            prev = p;
        }

        currentSegmentLength = sum > 0.01f ? sum : 0.01f;
        _HasSegmentLength = true;
    }

    /// <summary>Room trigger: leave the spline and glide to the room's pause marker.</summary>
    protected override void OnTriggerBegin(Collider other)
    {
        if (!_IsMove || !other.Owner.CompareTag("EventRoom"))
        {
            return;
        }

        RailPoint? rail = other.Owner.GetComponent<RailPoint>();
        if (rail == null || rail.PausePoint == null)
        {
            return;
        }

        Transform.KillTweens();
        _MoveSpeed = _MoveBaseSpeed;
        Quaternion endRot = rail.GetPauseRotation() * MathUtil.AngleAxis(-90f, MathUtil.Up);
        Transform.TweenRotation(endRot, 0.25f).SetEase(eEase.Linear);
        Transform.TweenPosition(rail.GetPausePosition(), 2.5f).SetEase(eEase.OutCubic)
            .OnComplete(() => EventManager.Raise(GetRoomEventType()));
        other.Enabled = false;
        _IsMove = false;
        HasTrackPosition = false;
    }

    private void GetSegment(int i, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        (int i0, int i1, int i2, int i3) = CatmullRom.SegmentIndices(i, _ControlPoints.Count);
        p0 = _ControlPoints[i0].Position;
        p1 = _ControlPoints[i1].Position;
        p2 = _ControlPoints[i2].Position;
        p3 = _ControlPoints[i3].Position;
    }

    private void SnapToNearest(int defaultIndex)
    {
        Vector3 pos = Transform.Position;
        float best = float.MaxValue;
        int bestIndex = defaultIndex;
        float bestT = 0f;
        int count = _ControlPoints.Count;
        for (int i = 1; i < count - 2; i++)
        {
            Vector3 p0 = _ControlPoints[i - 1].Position;
            Vector3 p1 = _ControlPoints[i].Position;
            Vector3 p2 = _ControlPoints[i + 1].Position;
            Vector3 p3 = _ControlPoints[i + 2].Position;
            for (int k = 0; k < 20; k++)
            {
                float s = k * 0.05f;
                float d = Vector3.Distance(pos, GetCatmullRomPosition(s, p0, p1, p2, p3));
                if (d < best)
                {
                    best = d;
                    bestIndex = i;
                    bestT = s;
                }
            }
        }

        t = bestT;
        _CurrentIndex = bestIndex;
        UpdateCurrentSegmentLength();
    }
}
