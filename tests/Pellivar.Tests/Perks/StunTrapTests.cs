/*
 * Places each kind of trap on a standing enemy and checks that the stun and its pooled effect
 * start on contact and end together after that kind's stun time.
 */
using Pellivar.Combat;
using Pellivar.Perks;
using Pellivar.Resources;

namespace Pellivar.Tests.Perks;

public sealed class StunTrapTests
{
    [Theory]
    [InlineData("strike", 1f)]
    [InlineData("superior", 5f)]
    [InlineData("thunder", 3f)]
    public void Trap_StunsTheEnemyItTouches_UnderAStunEffect_ForItsStunTime(string kind, float seconds)
    {
        var s = new PerkScene();
        EnemyController e = s.Enemy(30f, 30f);
        // Built by hand as a kinematic trigger without gravity, so it stays where it is put and
        // reports the overlap without pushing the enemy.
        var trap = new SceneObject("Trap");
        trap.Layer = Content.GameLayers.Range;
        Rigidbody body = trap.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        trap.AddComponent<SphereCollider>().IsTrigger = true;
        Component ctrl = kind switch
        {
            "strike" => trap.AddComponent<TrapStrikeCtrl>(),
            "superior" => trap.AddComponent<SuperiorTrapCtrl>(),
            _ => trap.AddComponent<ThunderTrapCtrl>(),
        };
        trap.Transform.Position = new Vector3(30f, 1f, 30f);
        ObjectPool stuns = s.EffectPool(eFxType.FX_Stun);

        s.Step(2);
        bool stunned = e.isStun;
        int effects = stuns.OutCount;
        // Brackets the end of the stun: for 3 s it must still hold near 2.9 s and be over near 3.1
        // s.
        s.StepSeconds(seconds - 0.1f);
        bool stillStunned = e.isStun;
        s.StepSeconds(0.2f);

        Assert.True(stunned);
        Assert.Equal(1, effects);
        Assert.True(stillStunned);
        Assert.False(e.isStun);
        Assert.Equal(0, stuns.OutCount);
        // The thrown traps end at their catch; the standing one stays.
        Assert.Equal(ctrl is ThunderTrapCtrl, trap.ActiveSelf);
    }
}
