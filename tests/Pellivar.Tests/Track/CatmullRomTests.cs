/*
 * Checks the spline maths used for the track: where a segment starts and ends, that the derivative
 * agrees with the position, and which four points a segment uses at the ends of a list.
 */
using Pellivar.Track;

namespace Pellivar.Tests.Track;

public sealed class CatmullRomTests
{
    private static readonly Vector3 _P0 = new(-4f, 0f, -3f);
    private static readonly Vector3 _P1 = new(0f, 0f, 0f);
    private static readonly Vector3 _P2 = new(2f, 0f, 6f);
    private static readonly Vector3 _P3 = new(9f, 1f, 7f);

    [Fact]
    public void Position_RunsFromTheSecondPointToTheThird()
    {
        Assert.Equal(_P1, CatmullRom.Position(0f, _P0, _P1, _P2, _P3));
        Vector3 end = CatmullRom.Position(1f, _P0, _P1, _P2, _P3);
        Assert.Equal(0f, Vector3.Distance(_P2, end), 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void Derivative_IsTheSlopeOfPosition(float t)
    {
        const float H = 1e-3f;
        // A central difference over 0.002 in t. At t = 0 and t = 1 it samples just outside the
        // segment, so Position must not clamp t, or the slope there would come out halved.
        Vector3 slope = (CatmullRom.Position(t + H, _P0, _P1, _P2, _P3) - CatmullRom.Position(t - H, _P0, _P1, _P2, _P3)) / (2f * H);

        Vector3 d = CatmullRom.Derivative(t, _P0, _P1, _P2, _P3);

        Assert.True(Vector3.Distance(slope, d) < 0.01f, $"derivative {d}, slope {slope}");
    }

    [Theory]
    [InlineData(0, 5, 0, 0, 1, 2)]  // the first segment repeats its start as the point before it
    [InlineData(2, 5, 1, 2, 3, 4)]
    [InlineData(3, 5, 2, 3, 4, 4)]  // the last segment repeats its end as the point after it
    [InlineData(0, 2, 0, 0, 1, 1)]
    public void SegmentIndices_ClampToTheList(int i, int count, int i0, int i1, int i2, int i3)
    {
        // Neighbours outside the list are clamped to its ends: segment 3 of 5 points would need
        // point 5 after it and takes point 4 again.
        Assert.Equal((i0, i1, i2, i3), CatmullRom.SegmentIndices(i, count));
    }
}
