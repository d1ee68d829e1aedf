/*
 * Keeps the recent positions of a moving object in a fixed ring of 32 points, each stamped with
 * the trail's own clock. Advance moves that clock on, drops expired points from the old end and
 * adds the current position at the new end; GetPoint reads them back. Activation empties the ring
 * and registers the trail with Engine.Rendering, and deactivation undoes both.
 */
using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;

namespace Pellivar.Platform.Rendering;

/// <summary>A ribbon behind a moving object: points older than <see cref="LifetimeSeconds"/> drop off.</summary>
public sealed class TrailRenderer : Component
{
    private readonly Vector3[] _Points = new Vector3[32];
    private readonly float[] _Times = new float[32];
    /// <summary>
    /// Slot of the oldest point; the live ones run on from here and wrap, so start 30 with count 4
    /// means slots 30, 31, 0 and 1.
    /// </summary>
    private int _Start;
    private int _Count;
    private float _Clock;

    public float LifetimeSeconds { get; set; } = 0.2f;

    public float StartWidth { get; set; } = 0.15f;

    public float EndWidth { get; set; }

    public Color ColorStart { get; set; } = Color.White;

    public Color ColorEnd { get; set; } = new(1, 1, 1, 0);

    public float MinVertexDistance { get; set; } = 0.2f;

    public int PointCount => _Count;

    /// <summary>The i-th point from oldest to newest and its age fraction (0 newest, 1 oldest).</summary>
    public (Vector3 Point, float AgeFraction) GetPoint(int i)
    {
        int idx = (_Start + i) % _Points.Length;
        float age = _Clock - _Times[idx];
        return (_Points[idx], LifetimeSeconds <= 0f ? 1f : Math.Clamp(age / LifetimeSeconds, 0f, 1f));
    }

    public void Clear()
    {
        _Start = 0;
        _Count = 0;
    }

    internal void Advance(float dt)
    {
        _Clock += dt;
        while (_Count > 0 && _Clock - _Times[_Start] > LifetimeSeconds)
        {
            _Start = (_Start + 1) % _Points.Length;
            _Count--;
        }

        Vector3 p = Transform.Position;
        if (_Count > 0)
        {
            int last = (_Start + _Count - 1) % _Points.Length;
            // An object that moves less than the minimum adds no point, so at rest it gets a new
            // one only after its last has expired.
            if (Vector3.DistanceSquared(_Points[last], p) < MinVertexDistance * MinVertexDistance)
            {
                return;
            }
        }

        // A full ring gives up its oldest point early.
        if (_Count == _Points.Length)
        {
            _Start = (_Start + 1) % _Points.Length;
            _Count--;
        }

        int at = (_Start + _Count) % _Points.Length;
        _Points[at] = p;
        _Times[at] = _Clock;
        _Count++;
    }

    protected internal override void OnActivate()
    {
        Clear();
        Engine.Rendering.Add(this);
    }

    protected internal override void OnDeactivate()
    {
        Engine.Rendering.Remove(this);
        Clear();
    }
}
