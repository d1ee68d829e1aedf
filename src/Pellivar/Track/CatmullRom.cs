namespace Pellivar.Track;

/// <summary>
/// The uniform Catmull-Rom spline the track is laid on and the train rides: segment i runs from point i to
/// point i + 1, shaped by its neighbours, with the end points repeated where a neighbour is missing.
/// </summary>
public static class CatmullRom
{
    /// <summary>The point at <paramref name="t"/> (0 at p1, 1 at p2) of the segment p1 → p2.</summary>
    public static Vector3 Position(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }

    /// <summary>The derivative of <see cref="Position"/> by <paramref name="t"/>: the direction of travel, not normalised.</summary>
    public static Vector3 Derivative(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float t2 = t * t;
        return 0.5f * ((p2 - p0) + (2f * ((2f * p0) - (5f * p1) + (4f * p2) - p3) * t) + (3f * ((3f * p1) - p0 - (3f * p2) + p3) * t2));
    }

    /// <summary>Indices of the four points that shape segment <paramref name="i"/> of a list of <paramref name="count"/> points, clamped to the list.</summary>
    public static (int I0, int I1, int I2, int I3) SegmentIndices(int i, int count) =>
        (Math.Max(i - 1, 0), i, Math.Min(i + 1, count - 1), Math.Min(i + 2, count - 1));
}
