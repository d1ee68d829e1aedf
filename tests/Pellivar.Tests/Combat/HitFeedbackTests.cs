/*
 * Checks what an enemy shows when it is hit, targeted, killed or cut off by the pools being
 * refilled. Each test builds its own EnemyFixture, places enemies by hand with Place, then calls
 * Hit or SetTargetEnable directly and advances f.World itself, so a passing effect can be read
 * both before and after the steps that end it. The damage numbers come from the pools held by
 * ResourceManager.Instance, which is reached statically, so the fixture has to exist before they
 * are counted.
 */
using System.Numerics;
using Pellivar.Combat;
using Pellivar.Resources;

namespace Pellivar.Tests.Combat;

/// <summary>What a hit and a kill show: the white flash, the damage numbers as chosen, and the target marker.</summary>
public sealed class HitFeedbackTests
{
    private static int PopupsOut() => ResourceManager.Instance!.UI.Pools[eUiType.Damage].OutCount;

    /// <summary>
    /// The hits are 4 and 3. On gives each its own number, so the last one reads 3; Combined adds
    /// the second to the first, 4 + 3 = 7 in one popup; Off leaves DamagePopup null, which the test
    /// reads as 0.
    /// </summary>
    [Theory]
    [InlineData(null, 2, 3f)] // no choice stored: on
    [InlineData(eDamageNumberMode.Off, 0, 0f)]
    [InlineData(eDamageNumberMode.On, 2, 3f)]
    [InlineData(eDamageNumberMode.Combined, 1, 7f)]
    public void TwoHits_ShowTheDamageNumbersAsChosen(eDamageNumberMode? mode, int popups, float lastShown)
    {
        var f = new EnemyFixture(prefs: p =>
        {
            // A null mode writes nothing, so that case runs on the default and not on a stored
            // value.
            if (mode is { } m)
            {
                p.SetInt(DamageNumbers.PreferenceKey, (int)m);
            }
        });
        EnemyController e = f.Place(eEnemyType.Normal_Normal, new Vector3(6, 0, 6), baseHp: 1000f);
        int before = PopupsOut();

        e.Hit(4f, Pellivar.Core.eDamageSource.Arrow);
        // The step puts the two hits in different frames, so Combined has to carry its total over
        // from one frame to the next.
        f.World.Step();
        e.Hit(3f, Pellivar.Core.eDamageSource.Arrow);

        Assert.Equal(popups, PopupsOut() - before);
        Assert.Equal(lastShown, e.DamagePopup?.Total ?? 0f);
        f.World.StepSeconds(DamagePopupCtrl.LifeSeconds + 0.1f);
        Assert.Equal(before, PopupsOut());
    }

    [Fact]
    public void DamageNumber_PulledBackIntoItsPoolBeforeItsEnd_LetsGoOfItsZombie()
    {
        var f = new EnemyFixture();
        EnemyController e = f.Place(eEnemyType.Normal_Normal, new Vector3(6, 0, 6), baseHp: 1000f);
        e.Hit(4f, Pellivar.Core.eDamageSource.Arrow);
        // Taken before the pools are refilled, because afterwards the enemy no longer leads to its
        // popup.
        DamagePopupCtrl popup = e.DamagePopup!;

        // What leaving the run's scene does to every copy still out.
        ResourceManager.Instance!.AddAllPool();

        Assert.False(popup.Owner.ActiveSelf);
        Assert.Null(popup.Target);
        Assert.Null(e.DamagePopup);
    }

    [Fact]
    public void Hit_FlashesTheWholeBodyWhite_ThenItEnds()
    {
        var f = new EnemyFixture();
        EnemyController e = f.Place(eEnemyType.Normal_Normal, new Vector3(6, 0, 6), baseHp: 1000f);
        Material body = e.Owner.GetComponentInChildren<MeshRenderer>()!.Material!;

        e.Hit(1f, Pellivar.Core.eDamageSource.Arrow);
        // Read before any step, so the flash has to start inside Hit itself.
        Color during = body.FlashOverlay;
        f.World.StepSeconds(0.2f);

        Assert.Equal(1f, during.A);
        Assert.True(during.R > 0.95f && during.G > 0.95f && during.B > 0.95f, $"flash colour {during}");
        Assert.Equal(0f, body.FlashOverlay.A);
    }

    [Fact]
    public void Body_IsOneFigureOfItsOwn_DrawnWithOneMaterial()
    {
        var f = new EnemyFixture();
        EnemyController a = f.Place(eEnemyType.Normal_Normal, new Vector3(6, 0, 6), baseHp: 1000f);
        EnemyController b = f.Place(eEnemyType.Normal_Normal, new Vector3(-6, 0, 6), baseHp: 1000f);

        var figures = new List<Figure>();
        foreach (EnemyController e in new[] { a, b })
        {
            var renderers = new List<MeshRenderer>();
            e.Owner.GetComponentsInChildren(renderers, includeInactive: true);
            MeshRenderer[] parts = renderers.Where(r => r.Figure != null).ToArray();

            // Legs, torso, arms and head; the marker ring and chevron are no part of it.
            Assert.Equal(6, parts.Length);
            Assert.Single(parts.Select(r => r.Figure).Distinct());
            Assert.Single(parts.Select(r => r.SharedMaterial).Distinct());
            // A marker part sharing the body's material would be coloured by the body's flash as
            // well.
            Assert.DoesNotContain(renderers, r => r.Figure == null && ReferenceEquals(r.SharedMaterial, parts[0].SharedMaterial));
            figures.Add(parts[0].Figure!);
        }

        Assert.NotSame(figures[0], figures[1]);
    }

    [Fact]
    public void TargetMarker_SitsOnItsZombie_AndLeavesWithIt()
    {
        var f = new EnemyFixture();
        // With 5 hit points, the single hit of 100 below is sure to kill.
        EnemyController e = f.Place(eEnemyType.Normal_Normal, new Vector3(6, 0, 6), baseHp: 5f);
        SceneObject marker = e.Owner.GetComponentInChildren<UnitAttackTargetCtrl>(includeInactive: true)!.Owner;

        e.SetTargetEnable(true);
        f.World.StepSeconds(0.5f);
        // Measured before the kill, while the marker is on. Height is left out of the check, so
        // the marker may sit above or below the enemy's origin.
        Vector3 off = marker.Transform.Position - e.Transform.Position;
        bool shown = marker.ActiveInHierarchy;
        e.Hit(100f, Pellivar.Core.eDamageSource.Arrow);
        bool shownAfterDeath = marker.ActiveInHierarchy;
        e.SetTargetEnable(true); // a shooter that still holds the dead zombie cannot bring it back

        Assert.True(shown);
        Assert.True(MathF.Abs(off.X) < 0.01f && MathF.Abs(off.Z) < 0.01f, $"marker off its zombie by {off}");
        Assert.False(shownAfterDeath);
        Assert.False(marker.ActiveInHierarchy);
    }
}
