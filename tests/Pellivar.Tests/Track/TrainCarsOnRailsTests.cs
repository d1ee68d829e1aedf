/*
 * Rides a train along curved track for 2400 frames and checks that its two cargo cars stay on the
 * path it has ridden. The test steps the world, records the mover's track position as a flat X/Z
 * polyline, and from time to time measures both cars against it with DistanceToLine. The polyline
 * has to grow on each frame, sampled or not, because the cars trail behind and are compared with
 * older points.
 */
using System.Numerics;
using Pellivar.Tests.Combat;
using Pellivar.Track;

namespace Pellivar.Tests.Track;

public sealed class TrainCarsOnRailsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    public void Cars_StayOnTheRails_ThroughTheCurves(int seed)
    {
        var f = new EnemyFixture(seed);
        TrainSplineMover mover = f.Mover;
        // The rails' centre line as the train has ridden it: the spline point it heads for, every step.
        var rails = new List<Vector2>();
        float worst = 0f;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            f.World.Step();
            rails.Add(new Vector2(mover.TrackPosition.X, mover.TrackPosition.Z));
            // The first 240 frames are only recorded. After that one frame in ten is measured, so
            // frames 240, 250 and 260 count while 241 to 249 are skipped.
            if (frame < 240 || frame % 10 != 0)
            {
                continue;
            }

            for (int c = 1; c <= 2; c++)
            {
                Vector3 car = f.Train.GetCargo(c)!.Transform.Position;
                worst = MathF.Max(worst, DistanceToLine(rails, new Vector2(car.X, car.Z)));
            }
        }

        Assert.True(worst < 0.3f, $"a car stood {worst:0.00} off the rails' centre line");
    }

    private static float DistanceToLine(List<Vector2> line, Vector2 p)
    {
        float best = float.MaxValue;
        // Only the newest 400 segments are searched, which bounds the cost as the line grows;
        // starting no lower than 1 keeps line[i - 1] valid.
        for (int i = Math.Max(1, line.Count - 400); i < line.Count; i++)
        {
            Vector2 a = line[i - 1];
            Vector2 ab = line[i] - a;
            float len2 = ab.LengthSquared();
            // Clamping keeps the nearest point within the segment. When two recorded points
            // coincide, t is 0 and the distance is taken to a, which avoids dividing by zero.
            float t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + (ab * t)));
        }

        return best;
    }
}
