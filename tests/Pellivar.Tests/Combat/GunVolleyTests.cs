/*
 * Checks what one call to Fire sets off: the arrows of a volley, the use of the magazine, and the
 * cool-down or reload that follows. Each test sets perk values on the scene's data, fires the bow,
 * and then steps the world, because front arrows and callbacks come with a delay. Arrows are read
 * from the scene, while cool-down and reload lengths are taken from the float events recorded in
 * the constructor.
 */
using System.Numerics;
using Pellivar.Combat;
using Pellivar.Core;

namespace Pellivar.Tests.Combat;

public sealed class GunVolleyTests
{
    private static readonly Vector3 _Aim = new(-10f, 0f, 0f);
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so scene and event list start fresh;
    /// the scene is built before the constructor body uses it.
    /// </summary>
    private readonly PlayerTestScene _Scene = new(seed: 5);
    private readonly List<(eGameEvent Event, float Seconds)> _FloatEvents = new();

    public GunVolleyTests()
    {
        // Arrows fly on for the whole test, so every one of them can be counted.
        _Scene.Data.AttackRange = 500f;
        EventManager.OnGameEvent_float.Add((e, v) => _FloatEvents.Add((e, v)));
    }

    private GunController Bow => _Scene.Shooter.Weapon!.CurrentGun!;

    /// <summary>
    /// Each arrow carries 10 / √n, rounded to a whole number: three arrows get 5.77, so 6, and four
    /// get exactly 5.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 7)] // 10 / √2 = 7.07
    [InlineData(3, 6)]
    [InlineData(4, 5)]
    public void Fire_FrontArrows_LeaveAnEighthOfASecondApartWithTheDamageSplit(int frontCount, float perArrow)
    {
        _Scene.Data.ArrowFrontCount = frontCount;
        var seen = new Dictionary<BulletCtrl, double>();
        double start = _Scene.World.Engine.Time.GameSeconds;

        Bow.Fire(_Aim, 10f, null);
        // The first arrow leaves inside Fire, so it has to be noted before any frame runs.
        Note(seen, start);
        for (int i = 0; i < 40; i++)
        {
            _Scene.World.Step();
            Note(seen, start);
        }

        Assert.Equal(frontCount, seen.Count);
        double[] times = seen.Values.OrderBy(t => t).ToArray();
        for (int k = 0; k < frontCount; k++)
        {
            // A due arrow appears on the next frame, hence the extra 1/60 s: the second is due at
            // 0.125 s and may be seen up to about 0.142 s.
            Assert.InRange(times[k], (GunController.FrontArrowInterval * k) - 1e-4, (GunController.FrontArrowInterval * k) + (1.0 / 60.0) + 1e-4);
        }

        Assert.All(seen.Keys, a => Assert.Equal(perArrow, a.Damage));
        Assert.All(seen.Keys, a => Assert.Equal(_Aim, a.Dir));
        Assert.Equal(11, _Scene.Data.Bullet); // one shot of the magazine per volley
    }

    [Fact]
    public void Fire_WithSideDiagonalAndBackPerks_AddsThemOncePerVolleyAtTwoThirdsDamage()
    {
        _Scene.Data.ArrowFrontCount = 2;
        _Scene.Data.IsSideArrow = true;
        _Scene.Data.IsDiagonalArrow = true;
        _Scene.Data.IsBackArrow = true;

        Bow.Fire(_Aim, 10f, null);
        _Scene.World.StepSeconds(0.3f);

        List<BulletCtrl> arrows = _Scene.Arrows();
        Assert.Equal(7, arrows.Count);
        Assert.Equal(2, arrows.Count(a => a.Damage == 7f && a.Dir == _Aim));
        // The extras take 0.65 of the already split damage, 0.65 × 7 = 4.55, which tells them
        // apart from the two front arrows.
        List<BulletCtrl> extras = arrows.Where(a => MathF.Abs(a.Damage - (0.65f * 7f)) < 1e-4f).ToList();
        Assert.Equal(5, extras.Count);
        float[] angles = extras.Select(a => MathF.Round(Angle(_Aim, a.Dir))).OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -90f, -45f, 45f, 90f, 180f }, angles);
    }

    [Fact]
    public void Fire_OnTheLastShot_ReloadsInsteadOfCoolingDown_AndRefillsWithTheExtraMagazine()
    {
        _Scene.Data.Bullet = 1;
        _Scene.Data.ArrowCountOffset = 2;
        int callbacks = 0;

        Bow.Fire(_Aim, 10f, () => callbacks++);
        bool coolingDuringReload = Bow.IsAttackCool;
        // Stops at 1.4 s, just short of the 1.5 s reload, and the next wait passes it, so the
        // callback must come with the refill.
        _Scene.World.StepSeconds(1.4f);
        int before = callbacks;
        _Scene.World.StepSeconds(0.2f);

        Assert.Equal(new[] { (eGameEvent.BulletReload, 1.5f) }, _FloatEvents);
        Assert.False(coolingDuringReload);
        Assert.Equal(0, before);
        Assert.Equal(1, callbacks);
        Assert.Equal(12 + 2, _Scene.Data.Bullet);
        Assert.Equal("14", _Scene.Ui._BulletText!.Value);
    }

    [Fact]
    public void Fire_DuringTheCoolDown_IsRefusedWithoutACallback()
    {
        int callbacks = 0;
        Bow.Fire(_Aim, 10f, () => callbacks++);
        _Scene.World.Step();

        // Adding 100 makes a callback from the refused shot stand out from the first shot's single
        // count.
        Bow.Fire(_Aim, 10f, () => callbacks += 100);
        _Scene.World.StepSeconds(1f);

        Assert.Single(_Scene.Arrows());
        Assert.Equal(1, callbacks);
        Assert.Equal(11, _Scene.Data.Bullet);
        Assert.Equal(eGameEvent.BulletCoolTime, Assert.Single(_FloatEvents).Event);
    }

    [Theory]
    [InlineData(false, 0, 0f, 0.45f)]
    [InlineData(true, 0, 0f, 0.225f)] // overdrive halves the cool-down
    [InlineData(false, 2, 0f, 0.63f)] // two 0.2 penalties: 1.4 times longer
    [InlineData(false, 0, 0.5f, 0.225f)] // a perk taking half off
    [InlineData(false, 0, 5f, 0.01f)] // clamped, and never under 0.01 s
    public void CoolDown_FollowsOverdrivePenaltiesAndPerks(bool overdrive, int penalties, float faster, float expected)
    {
        _Scene.Data.IsOverdrive = overdrive;
        for (int i = 0; i < penalties; i++)
        {
            _Scene.Shooter.RemoveAttackSpeed(0.2f);
        }

        _Scene.Shooter.AddFastAttackSpeed(faster);
        // Fire announces the cool-down's length at once, so the modifiers must be in place before
        // it and no waiting is needed.
        Bow.Fire(_Aim, 10f, null);

        (eGameEvent e, float seconds) = Assert.Single(_FloatEvents);
        Assert.Equal(eGameEvent.BulletCoolTime, e);
        Assert.Equal(expected, seconds, 4);
    }

    private void Note(Dictionary<BulletCtrl, double> seen, double start)
    {
        foreach (BulletCtrl a in _Scene.Arrows())
        {
            // TryAdd keeps the time of an arrow's first sighting; later scans find the same arrow
            // again and must not overwrite it.
            seen.TryAdd(a, _Scene.World.Engine.Time.GameSeconds - start);
        }
    }

    /// <summary>
    /// Signed angle in degrees on the ground plane, ignoring height: turning from +Z to +X gives
    /// 90, the reverse -90.
    /// </summary>
    internal static float Angle(Vector3 from, Vector3 to) =>
        MathF.Atan2((from.Z * to.X) - (from.X * to.Z), (from.X * to.X) + (from.Z * to.Z)) * (180f / MathF.PI);
}
