using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Track;

namespace Pellivar.Combat;

/// <summary>Damage: hits with life steal, head shots and critical rolls, the white flash, and knockback.</summary>
public sealed partial class EnemyController
{
    /// <summary>The running damage number over this zombie (combined mode), while it shows.</summary>
    public DamagePopupCtrl? DamagePopup { get; set; }

    /// <summary>This zombie's hit-point bar.</summary>
    public UnitProgressCtrl? HpBar => _ProgressHP;

    /// <summary>
    /// Takes a hit: life steal for the train, then a possible head shot (ordinary enemies only), then a critical
    /// roll (every hit is critical during the ultimate), then the damage with a flash, or death at zero. The
    /// hit points it takes go into the run's journal under <paramref name="source"/>.
    /// </summary>
    public void Hit(float damage, eDamageSource source)
    {
        if (isDie)
        {
            return;
        }

        bool critical = false;
        GameDataManager? data = GameDataManager.Instance;
        if (data != null)
        {
            if (data.IsDamageHeal)
            {
                StealLife(data, damage);
            }

            bool ordinary = _EnemyData.Type != eEnemyType.Elite && _EnemyData.Type != eEnemyType.Boss;
            if (ordinary && data.IsHeadShot && Random.Range(0f, 100f) <= data.HeadShotOffset)
            {
                data.Journal.RecordHit(source, MathF.Max(0f, _EnemyData.HP));
                _EnemyData.HP = 0f;
                _ProgressHP?.SetHp(0);
                PlaceEffect(eFxType.Fx_HeadShot, Transform.Position + (MathUtil.Up * 2f));
                Die();
                return;
            }

            float chance = data.GetTalentOffset(eTalentType.Rare_CritChance) + data.Critical;
            float share = data.IsUltimate ? data.UltimateDamageOffset - 1f : 1f;
            if (Random.Value < chance || data.IsUltimate)
            {
                damage = MathF.Ceiling((data.GetTalentOffset(eTalentType.Rare_CritDamage) + (data.CriticalDamage * share) + 1f) * damage);
                critical = true;
            }
        }

        data?.Journal.RecordHit(source, Math.Clamp(damage, 0f, MathF.Max(0f, _EnemyData.HP)));
        _EnemyData.HP -= damage;
        _ProgressHP?.SetHp(MathF.Max(0f, _EnemyData.HP));
        _HitSpark.Place(eFxType.FX_Hit, Transform.Position + MathUtil.Up);
        DamageNumbers.Show(this, damage, critical);
        if (_EnemyData.HP > 0f)
        {
            Flash();
        }
        else
        {
            Die();
        }
    }

    /// <summary>Heals the train by a share of the damage; fractions carry over so small hits add up.</summary>
    private static void StealLife(GameDataManager data, float damage)
    {
        data.DamagelifestealRemain += data.DamageHealOffset * damage;
        int whole = (int)MathF.Floor(data.DamagelifestealRemain);
        if (whole < 1)
        {
            return;
        }

        GameManager? gm = GameManager.Instance;
        TrainController? train = gm?.GetTrain();
        if (train == null)
        {
            return;
        }

        train.SetHP(train.GetHP() + whole);
        data.DamagelifestealRemain -= whole;
        PlayerController? player = gm!.GetPlayer();
        if (player != null)
        {
            PlaceEffect(eFxType.Fx_Heal, player.Transform.Position + MathUtil.Up);
        }
    }

    private void Flash()
    {
        if (isDie || _Material == null)
        {
            return;
        }

        CancelInvoke(FlashKey);
        if (!Owner.ActiveInHierarchy)
        {
            return;
        }

        // As white as the player's hit-flash setting; the flash's end keeps its time either way.
        _Material.SetColor(Material.FlashColorProperty, _FlashColor);
        _Material.SetFloat(Material.FlashAmountProperty, Meta.GameSettings.HitFlashStrength);
        Invoke(FlashKey, _EndFlash!, 0.1f);
    }

    private void EndFlash()
    {
        if (isDie || _Material == null)
        {
            return;
        }

        _Material.SetColor(Material.FlashColorProperty, _OriginColor);
        _Material.SetFloat(Material.FlashAmountProperty, 0f);
    }

    /// <summary>A shove away from <paramref name="explosionPos"/>; ignored within 0.1 s of the last one, capped at speed 3.</summary>
    public void Knockback(Vector3 explosionPos, float knockbackPower, float knockbackRange)
    {
        float now = (float)Time.GameSeconds;
        if (now - _lastKnockbackTime < _knockbackCooldown)
        {
            return;
        }

        _lastKnockbackTime = now;
        if (_MyRigid == null || _MyRigid.IsKinematic)
        {
            return;
        }

        _MyRigid.Velocity = Vector3.Zero;
        _MyRigid.AddExplosionForce(knockbackPower, explosionPos, knockbackRange, 0f, eForceMode.Impulse);
        Vector3 v = _MyRigid.Velocity;
        if (v.Length() > KnockbackSpeedMax)
        {
            _MyRigid.Velocity = Vector3.Normalize(v) * KnockbackSpeedMax;
        }
    }
}
