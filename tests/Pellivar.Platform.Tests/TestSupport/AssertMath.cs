/*
 * Compares vectors and rotations within a tolerance, and fails the running test with both values
 * when they lie further apart.
 */
using System.Numerics;
using Pellivar.Platform.Mathematics;

namespace Pellivar.Platform.Tests.TestSupport;

internal static class AssertMath
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        // The tolerance bounds the straight-line distance, not each axis. An error of 0.00008 on
        // all three axes is about 0.00014 in total and fails at the default 0.0001.
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            Assert.Fail($"Expected {expected}, got {actual}.");
        }
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
        {
            Assert.Fail($"Expected {expected}, got {actual}.");
        }
    }

    /// <summary>Same rotation (q and -q are the same turn).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        float angle = MathUtil.Angle(expected, actual);
        if (angle > toleranceDegrees)
        {
            Assert.Fail($"Rotations differ by {angle}°: expected {expected}, got {actual}.");
        }
    }
}
