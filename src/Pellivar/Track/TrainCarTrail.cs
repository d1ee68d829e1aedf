namespace Pellivar.Track;

/// <summary>
/// Lets the cars behind the engine follow the rails: the path of the point on the rails the train
/// heads for is remembered as a trail of points, and each car is placed on it at its own distance
/// behind that point (its distance behind the train's origin plus the origin's lag), facing along it.
/// The train's origin smooths the turns, so a trail of the origin itself would cut the curves; off the
/// rails (gliding into a room) the origin is the only guide and the trail follows it.
/// </summary>
public sealed class TrainCarTrail : Component
{
    private const int Capacity = 128;
    private const float SampleSpacing = 0.25f;

    private readonly Vector3[] _Points = new Vector3[Capacity];
    private readonly List<(Transform Car, float Behind, float Height)> _Cars = new();
    private int _Head;
    private int _Count;

    /// <summary>The transform whose path the cars follow (the train root).</summary>
    public Transform? Leader;

    /// <summary>The leader's mover, whose point on the rails the cars follow; null to follow the leader itself.</summary>
    public TrainSplineMover? Mover;

    protected override void OnStart()
    {
        Leader ??= Transform.Parent;
        if (Leader == null)
        {
            return;
        }

        Mover ??= Leader.Owner.GetComponent<TrainSplineMover>();

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform car = Transform.GetChild(i);
            float behind = -car.LocalPosition.Z;
            if (behind > 0.5f)
            {
                _Cars.Add((car, behind, car.LocalPosition.Y));
            }
        }

        // Start with a straight trail behind the leader.
        Vector3 back = -Leader.Forward;
        for (int i = Capacity - 1; i >= 0; i--)
        {
            Push(Leader.Position + (back * (i * SampleSpacing)));
        }
    }

    protected override void OnLateUpdate()
    {
        if (Leader == null || _Count == 0)
        {
            return;
        }

        bool onRails = Mover != null && Mover.HasTrackPosition;
        Vector3 lead = onRails ? Mover!.TrackPosition : Leader.Position;
        if (Vector3.DistanceSquared(lead, _Points[_Head]) >= SampleSpacing * SampleSpacing)
        {
            Push(lead);
        }

        Vector3 lagVector = Leader.Position - lead;
        float lag = onRails ? MathF.Sqrt((lagVector.X * lagVector.X) + (lagVector.Z * lagVector.Z)) : 0f;
        foreach ((Transform car, float behind, float height) in _Cars)
        {
            Vector3 front = PointBehind(lead, lag + behind - 1.2f);
            Vector3 rear = PointBehind(lead, lag + behind + 1.2f);
            Vector3 mid = (front + rear) * 0.5f;
            car.Position = new Vector3(mid.X, Leader.Position.Y + height, mid.Z);
            Vector3 dir = front - rear;
            if (dir.LengthSquared() > 1e-6f)
            {
                car.Rotation = MathUtil.LookRotation(dir, MathUtil.Up);
            }
        }
    }

    private void Push(Vector3 p)
    {
        _Head = (_Head + 1) % Capacity;
        _Points[_Head] = p;
        _Count = Math.Min(_Count + 1, Capacity);
    }

    /// <summary>The point at a path distance behind the leader's current position.</summary>
    private Vector3 PointBehind(Vector3 lead, float distance)
    {
        Vector3 prev = lead;
        float left = distance;
        for (int i = 0; i < _Count; i++)
        {
            Vector3 p = _Points[(_Head - i + Capacity) % Capacity];
            float seg = Vector3.Distance(prev, p);
            if (seg >= left && seg > 1e-6f)
            {
                return Vector3.Lerp(prev, p, left / seg);
            }

            left -= seg;
            prev = p;
        }

        return prev;
    }
}
