namespace Pellivar.Track;

/// <summary>
/// The train path's point markers, kept for reuse: a marker the train has passed, or one dropped when an
/// event room re-lays the track ahead, waits inactive under its parent until the next piece needs one.
/// </summary>
public sealed class SplinePointPool
{
    private readonly Stack<Transform> _Idle = new();
    private int _Made;

    /// <summary>Markers waiting for reuse.</summary>
    public int IdleCount => _Idle.Count;

    /// <summary>Markers made so far, waiting or in a path.</summary>
    public int MadeCount => _Made;

    /// <summary>An active marker at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public Transform Get(Vector3 position, Transform? parent)
    {
        while (_Idle.Count > 0)
        {
            Transform t = _Idle.Pop();
            if (t.Owner.IsDestroyed)
            {
                continue; // its parent went with a scene
            }

            if (t.Parent != parent)
            {
                t.SetParent(parent);
            }

            t.Position = position;
            t.Owner.SetActive(true);
            return t;
        }

        Transform made = Make(parent);
        made.Position = position;
        return made;
    }

    /// <summary>
    /// Makes <paramref name="count"/> idle markers under <paramref name="parent"/> now, so the path running
    /// longer than ever before in a fight (the train held up, the track laid on ahead) takes one of them
    /// instead of making a marker mid-ride.
    /// </summary>
    public void Prewarm(Transform? parent, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Release(Make(parent));
        }
    }

    private Transform Make(Transform? parent)
    {
        var marker = new SceneObject("SplinePoint", parent);
        // Room for every marker made to come back, taken now rather than when the most of them wait at once.
        _Made++;
        _Idle.EnsureCapacity(_Made);
        return marker.Transform;
    }

    /// <summary>Takes back a marker that no path refers to any more.</summary>
    public void Release(Transform marker)
    {
        if (marker.Owner.IsDestroyed || !marker.Owner.ActiveSelf)
        {
            return; // gone, or already waiting here
        }

        marker.Owner.SetActive(false);
        _Idle.Push(marker);
    }
}
