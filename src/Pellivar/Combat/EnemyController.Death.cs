using System.Collections;
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Combat;

/// <summary>Death: the grey fall, experience one second later, the return to the pool, and the death perks (nova and blast).</summary>
public sealed partial class EnemyController
{
    /// <summary>Dies once: grey and falling, death perks fire, and a second later experience is paid and the body pooled.</summary>
    public void Die()
    {
        if (isDie)
        {
            return;
        }

        CancelInvoke(FlashKey);
        isDie = true;
        _UnitAttackTarget?.SetEnable(false);
        KillBurst();
        _MyAnim?.Play("Anim_Die");
        if (_Material != null)
        {
            _Material.SetFloat(Material.FlashAmountProperty, 0f);
            _Material.SetColor(Material.FlashColorProperty, _OriginColor);
            _Material.SetColor(Material.ColorProperty, _DeadColor);
        }

        if (_EnemyData.Type == eEnemyType.Boss)
        {
            Meta.GameSettings.Vibrate(1000);
            EventManager.Raise(eGameEvent.GameFinish, true);
        }

        StopAllRoutines();
        StopAttack();
        if (Owner.ActiveInHierarchy)
        {
            _Death.Reset();
            RunRoutine(_Death);
        }

        GameDataManager? data = GameDataManager.Instance;
        if (data == null)
        {
            return;
        }

        if (data.IsDeathNova)
        {
            DeathNova(data);
        }

        if (data.IsDeathBoom)
        {
            DeathBlast(data);
        }
    }

    /// <summary>Size of the kill burst against a hit's sparks, for a zombie of scale 1.</summary>
    public const float KillBurstScale = 2.4f;

    /// <summary>A burst of sparks as large as the zombie, so a kill reads apart from a hit.</summary>
    private void KillBurst()
    {
        ResourceManager? res = ResourceManager.Instance;
        if (res == null || !res.Effects.Has(eFxType.FX_Hit))
        {
            return;
        }

        SceneObject fx = res.GetEffect(eFxType.FX_Hit);
        float size = Transform.LossyScale.X;
        fx.Transform.Position = Transform.Position + (MathUtil.Up * (0.9f * size));
        fx.Transform.LocalScale = new Vector3(KillBurstScale * MathF.Max(1f, size));
    }

    /// <summary>The fall: the body stops at once, and a second later the kill is paid.</summary>
    private Wait BeginDeath()
    {
        SetAttackRange(false);
        _UnitAttackTarget?.SetEnable(false);
        if (_MyRigid != null)
        {
            _MyRigid.Velocity = Vector3.Zero;
            _MyRigid.IsKinematic = true;
        }

        return Wait.Seconds(1f);
    }

    private void EndDeath()
    {
        GameDataManager? data = GameDataManager.Instance;
        int exp = ExperienceOf(_EnemyData.Type);
        if (data != null)
        {
            data.Kills++;
            if (exp > 0)
            {
                data.Exp += exp;
            }
        }

        EnemyManager.Instance?.RemoveEnemy(Owner);
        ReturnToPool();
    }

    /// <summary>Experience a kill pays: 1 for the ordinary kinds, 20 for the elite, none for the boss.</summary>
    public static int ExperienceOf(eEnemyType type) => type switch
    {
        eEnemyType.Elite => 20,
        eEnemyType.Boss => 0,
        _ => 1,
    };

    /// <summary>Eight arrows from the body, every 45° about world up starting at world forward.</summary>
    private void DeathNova(GameDataManager data)
    {
        Vector3 pos = Transform.Position;
        PlaceEffect(eFxType.Fx_DeathNova, pos);
        ResourceManager? res = ResourceManager.Instance;
        if (res != null && res.Bullet.Has(data.BulletType))
        {
            float damage = data.DeathNovaOffset * (GameManager.Instance?.GetPlayer()?.GetDamage() ?? 0);
            for (int k = 0; k < 8; k++)
            {
                Vector3 dir = Vector3.Transform(MathUtil.Forward, MathUtil.AngleAxis(45f * k, MathUtil.Up));
                SceneObject arrow = res.GetBullet(data.BulletType);
                BulletCtrl? bullet = arrow.GetComponent<BulletCtrl>();
                if (bullet == null)
                {
                    res.AddObject(arrow);
                    continue;
                }

                bullet.SetPosition(pos);
                bullet.SetRotation(MathUtil.LookRotation(dir) * _ArrowModelOffset);
                bullet.SetDir(dir);
                bullet.SetSpeed(10f);
                bullet.SetThrough(false);
                bullet.SetMove(true);
                bullet.SetDamage(damage, eDamageSource.DeathNova);
                arrow.SetActive(true);
                bullet.SetDisable(0.5f);
            }
        }

        SoundManager.Instance?.PlayFx(eSoundType.Fx_DeathNova);
    }

    /// <summary>A blast of radius 2 that hits and shoves every other enemy once, however many colliders it has.</summary>
    private void DeathBlast(GameDataManager data)
    {
        Vector3 pos = Transform.Position;
        PlaceEffect(eFxType.Fx_DeathBoom, pos);
        int n = _Blast.Gather(Engine.Physics, pos, 2f, data.GetEnemyLayer(), except: this);
        float damage = data.DeathBoom * (GameManager.Instance?.GetPlayer()?.GetDamage() ?? 0);
        float range = data.AttackRange;
        // Each neighbour's own death perks may fire inside Hit; they gather with their own instance.
        for (int i = 0; i < n; i++)
        {
            EnemyController e = _Blast.Enemies[i];
            e.Hit(damage, eDamageSource.DeathBlast);
            e.Knockback(pos, 0.5f, range);
        }

        _Blast.Clear();

        SoundManager.Instance?.PlayFx(eSoundType.Fx_Fire);
    }

    private void ReturnToPool()
    {
        if (GetComponent<ObjectPoolCollector>() != null && ResourceManager.Instance != null)
        {
            ResourceManager.Instance.AddObject(Owner);
        }
        else
        {
            Owner.SetActive(false);
        }
    }
}
