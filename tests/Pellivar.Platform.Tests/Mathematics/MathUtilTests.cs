/*
 * Pins down the rotation conventions of MathUtil: which way positive angles turn, the order in
 * which Euler angles combine, and how LookRotation, ToEuler, Wrap360 and SignedAngle treat their
 * edge cases. The tests mostly rotate a known axis and compare the resulting vector, which shows
 * the handedness directly. Others send angles through Euler and ToEuler and compare either the
 * angles or only the rotation, because several sets of angles can describe one rotation.
 */
using System.Numerics;
using Pellivar.Platform.Mathematics;
using Pellivar.Platform.Tests.TestSupport;

namespace Pellivar.Platform.Tests.Mathematics;

public sealed class MathUtilTests
{
    [Fact]
    public void PositiveYaw_TakesForwardToRight()
    {
        AssertMath.Near(Vector3.UnitX, MathUtil.Rotate(MathUtil.Euler(0, 90, 0), MathUtil.Forward));
        // With forward as +Z and right as +X, a yaw of 90 degrees carries right on to backward,
        // which fixes the sense of the turn.
        AssertMath.Near(-Vector3.UnitZ, MathUtil.Rotate(MathUtil.Euler(0, 90, 0), MathUtil.Right));
        AssertMath.Near(Vector3.UnitX, MathUtil.Rotate(MathUtil.AngleAxis(90, MathUtil.Up), MathUtil.Forward));
    }

    [Fact]
    public void PositivePitch_TurnsForwardDown()
    {
        AssertMath.Near(-Vector3.UnitY, MathUtil.Rotate(MathUtil.Euler(90, 0, 0), MathUtil.Forward));
    }

    [Theory]
    // Z first, then X, then Y: q = Y * X * Z. Each row would come out differently under another order.
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)] // pitch down, then yaw leaves straight down alone
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)] // roll takes right to up, yaw leaves up alone
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)] // roll takes right to up, pitch takes up to forward
    public void Euler_AppliesZThenXThenY(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        Quaternion q = MathUtil.Euler(x, y, z);

        // In the first row the pitch takes (0, 0, 1) to (0, -1, 0), which lies on the yaw axis and
        // stays there. With yaw first, the vector would become (1, 0, 0), lie on the pitch axis,
        // and end there instead.
        AssertMath.Near(new Vector3(ex, ey, ez), MathUtil.Rotate(q, new Vector3(vx, vy, vz)));
        AssertMath.SameRotation(MathUtil.Euler(0, y, 0) * MathUtil.Euler(x, 0, 0) * MathUtil.Euler(0, 0, z), q);
    }

    /// <summary>
    /// Angles can be compared one by one here because each pitch lies strictly between -90 and 90
    /// degrees (330 is the same as -30) and each angle is already in the range from 0 up to 360.
    /// </summary>
    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(330, 200, 10)]
    [InlineData(0, 270, 0)]
    [InlineData(10, 0, 350)]
    [InlineData(89, 120, 30)]
    public void ToEuler_GivesBackTheAnglesItWasMadeFrom(float x, float y, float z)
    {
        Vector3 angles = MathUtil.ToEuler(MathUtil.Euler(x, y, z));

        AssertMath.Near(new Vector3(x, y, z), angles, 0.05f);
    }

    [Theory]
    [InlineData(90, 30, 0)] // looking straight down
    [InlineData(270, 75, 0)] // straight up
    [InlineData(90, 30, 40)]
    [InlineData(-45, -170, 720)]
    [InlineData(120, 10, 20)] // pitch past the pole
    public void ToEuler_RoundTripsToTheSameRotation(float x, float y, float z)
    {
        Quaternion q = MathUtil.Euler(x, y, z);

        Vector3 angles = MathUtil.ToEuler(q);

        // Only the rotation is compared, since the angles may come back different. A pitch of 120
        // with yaw 10 and roll 20 is the same rotation as 60, 190, 200, and at a pitch of 90 yaw
        // and roll turn about the same line, so many pairs fit.
        AssertMath.SameRotation(q, MathUtil.Euler(angles), 0.05f);
        Assert.All([angles.X, angles.Y, angles.Z], a => Assert.InRange(a, 0f, 360f));
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(-1, 0.5, 0.25)]
    [InlineData(0.3, -2, 1)]
    public void LookRotation_MapsForwardToTheDirection_AndKeepsUpUpward(float fx, float fy, float fz)
    {
        var forward = Vector3.Normalize(new Vector3(fx, fy, fz));

        Quaternion q = MathUtil.LookRotation(forward, MathUtil.Up);

        Vector3 up = MathUtil.Rotate(q, MathUtil.Up);
        Vector3 right = MathUtil.Rotate(q, MathUtil.Right);
        AssertMath.Near(forward, MathUtil.Rotate(q, MathUtil.Forward));
        Assert.Equal(0f, Vector3.Dot(up, forward), 1e-4f);
        Assert.True(up.Y > 0f);
        Assert.Equal(0f, right.Y, 1e-4f); // no roll: right stays level
        // Up cross forward gives right in this convention: (0, 1, 0) cross (0, 0, 1) is (1, 0, 0).
        // It needs a direction that isn't vertical, because the product would then be zero and
        // have no direction; the vertical case has its own test.
        AssertMath.Near(Vector3.Normalize(Vector3.Cross(MathUtil.Up, forward)), right);
    }

    [Fact]
    public void LookRotation_WithATiltedUp_KeepsThatUp()
    {
        var up = Vector3.Normalize(new Vector3(1, 1, 0));

        Quaternion q = MathUtil.LookRotation(MathUtil.Forward, up);

        // The tilted up is already at right angles to forward, so both can be met exactly.
        AssertMath.Near(up, MathUtil.Rotate(q, MathUtil.Up));
    }

    [Fact]
    public void LookRotation_AlongUp_StillFacesTheDirection()
    {
        Quaternion q = MathUtil.LookRotation(MathUtil.Up, MathUtil.Up);

        // Direction and up are parallel, which leaves the roll undetermined, so only the forward
        // axis is checked.
        AssertMath.Near(MathUtil.Up, MathUtil.Rotate(q, MathUtil.Forward));
    }

    [Fact]
    public void LookRotation_OfAYawedForward_IsThatYaw()
    {
        Vector3 dir = MathUtil.Rotate(MathUtil.Euler(0, 40, 0), MathUtil.Forward);

        AssertMath.SameRotation(MathUtil.Euler(0, 40, 0), MathUtil.LookRotation(dir));
    }

    /// <summary>
    /// The tiny negative row guards against rounding: -0.000001 + 360 becomes exactly 360 in a
    /// float, yet the result must be 0.
    /// </summary>
    [Theory]
    [InlineData(-0.000001f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(720f, 0f)]
    public void Wrap360_StaysBelow360(float degrees, float expected)
    {
        Assert.Equal(expected, MathUtil.Wrap360(degrees), 1e-3f);
    }

    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90)]
    [InlineData(1, 0, 0, 0, 0, 1, -90)]
    [InlineData(0, 0, 1, 0, 0, -1, 180)]
    public void SignedAngle_AboutUp_IsPositiveForAYawToTheRight(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Assert.Equal(expected, MathUtil.SignedAngle(new Vector3(ax, ay, az), new Vector3(bx, by, bz), MathUtil.Up), 0.01f);
    }
}
