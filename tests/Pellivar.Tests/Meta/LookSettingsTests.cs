/*
 * Checks that percentages saved before the game is installed reach the objects of a run. Each test
 * passes its setting through the prefs callback, then reads the result from a zombie's body
 * material, an effect's emitter or an arrow's material and trail. The managers are reached through
 * static instances, so the newest world has to be built before they are read.
 */
using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Resources;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Meta;

/// <summary>What the look settings change in a run: a zombie's hit flash, the bursts of light, the arrows' opacity.</summary>
public sealed class LookSettingsTests
{
    [Theory]
    [InlineData(100, 1f)]
    [InlineData(30, 0.3f)]
    [InlineData(0, 0f)]
    public void HitFlash_WhitensAStruckZombieThatFar_ForTheSameTenthOfASecond(int percent, float amount)
    {
        var world = new TestWorld(seed: 3, installGame: true, prefs: p => p.SetInt(GameSettings.HitFlash.Key, percent));
        world.StepSeconds(4f);
        EnemyController zombie = EnemyManager.Instance!.GetEnemyList()[0].GetComponent<EnemyController>()!;
        // With this much health the one-damage hit cannot kill the zombie, so its material can
        // still be read after the flash.
        zombie._EnemyData.HP = 1_000_000f;

        zombie.Hit(1f, eDamageSource.Arrow);
        float during = zombie.BodyMaterial!.GetFloat(Material.FlashAmountProperty);
        // 0.15 s outlasts the tenth of a second the flash lasts, so the amount must be back at 0
        // for each percentage.
        world.StepSeconds(0.15f);

        Assert.Equal(amount, during, 3);
        Assert.Equal(0f, zombie.BodyMaterial.GetFloat(Material.FlashAmountProperty));
    }

    [Fact]
    public void Flashes_DimTheBurstsOfLight_AndLeaveTheOtherEffectsAlone()
    {
        _ = new TestWorld(seed: 3, installGame: true, prefs: p => p.SetInt(GameSettings.Flash.Key, 25));
        ResourceManager res = ResourceManager.Instance!;

        float Opacity(eFxType t) => res.GetEffect(t).GetComponentInChildren<ParticleEmitter>()!.Opacity;

        Assert.Equal(0.25f, Opacity(eFxType.FX_GrenadeFire), 3);
        Assert.Equal(0.25f, Opacity(eFxType.Fx_TrainHit), 3);
        Assert.Equal(1f, Opacity(eFxType.Fx_Heal));
    }

    [Theory]
    [InlineData(20, 0.2f, true)]
    [InlineData(100, 1f, false)]
    public void OwnArrows_FlyAsSolidAsTheSettingSays(int percent, float alpha, bool seeThrough)
    {
        var world = new TestWorld(seed: 3, installGame: true, prefs: p => p.SetInt(GameSettings.ArrowOpacity.Key, percent));
        world.StepSeconds(0.2f);

        SceneObject arrow = ResourceManager.Instance!.GetBullet(eBulletType.Normal);
        Material m = arrow.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!;
        TrailRenderer trail = arrow.GetComponent<TrailRenderer>()!;

        Assert.Equal((alpha, seeThrough), (m.Color.A, m.Transparent));
        // The trail starts at alpha 200/255 and the setting multiplies it: at 20 percent, 0.2 ×
        // 0.784 is about 0.157.
        Assert.Equal(alpha * (200f / 255f), trail.ColorStart.A, 2);
    }
}
