using Pellivar.Combat;
using Pellivar.Perks;

namespace Pellivar.Tests.Perks;

/// <summary>Area weapons hit an enemy once per strike or tick, however many of its colliders they reach.</summary>
public sealed class AreaDamageTests
{
    /// <summary>A second tagged collider on the enemy layer, as a bulky enemy might carry.</summary>
    private static void GiveSecondCollider(EnemyController e)
    {
        var extra = new SceneObject("Shoulder", e.Transform);
        extra.Tag = "Enemy";
        extra.Layer = Content.GameLayers.Enemy;
        extra.Transform.LocalPosition = new Vector3(0.4f, 1.5f, 0f);
        extra.AddComponent<SphereCollider>().Radius = 0.6f;
    }

    [Theory]
    [InlineData("turret", 0.45f, 10f)] // the first pulse only
    [InlineData("magnet", 1.1f, 20f)] // on entering at the pick, then the first pulse a second later
    [InlineData("molotov", 1.3f, 10f)] // the second burn tick (it came after the first)
    public void EnemyWithTwoColliders_IsHitOncePerPulse(string weapon, float seconds, float damage)
    {
        var s = new PerkScene();
        s.Data.TurretDamage = 1f;
        s.Data.MagnetDamage = 1f;
        s.Data.MolotovDamage = 1f;
        EnemyController e;
        switch (weapon)
        {
            case "turret":
                e = s.Enemy(2f, -2.5f);
                GiveSecondCollider(e);
                s.Train.TurrentEnable(true);
                break;
            case "magnet":
                e = s.Enemy(s.ShooterPosition.X + 2f, s.ShooterPosition.Z);
                GiveSecondCollider(e);
                s.Mount(ePerkType.Fine_Magnet, Vector3.Zero, Quaternion.Identity).GetComponent<MagnetCtrl>()!.Init();
                break;
            default:
                SceneObject bottle = s.Res.GetPerk(ePerkType.Fine_Molotov);
                Assert.True(s.StepUntil(() => bottle.GetComponent<MolotovCtrl>()!.IsBurning));
                e = s.Enemy(bottle.Transform.Position.X, bottle.Transform.Position.Z);
                GiveSecondCollider(e);
                break;
        }

        s.StepSeconds(seconds);

        Assert.Equal(damage, s.Taken(e));
    }
}
