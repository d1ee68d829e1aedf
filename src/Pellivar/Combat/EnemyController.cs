using System.Collections;
using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Track;

namespace Pellivar.Combat;

/// <summary>
/// An enemy. The spawner takes it from its pool and activates it 3 units underground (<see cref="Initializable"/>
/// refreshes its numbers); it rises, is released by <see cref="StartMove"/> and from then on, every physics step,
/// turns toward the train while keeping apart from its neighbours and walks where it faces, jumping back into view
/// when it drops below the screen. Touching the train starts an attack loop (or, for the bomb pattern, one blast).
/// Arrows and perk weapons call <see cref="Hit"/>; at zero hit points it dies, may release a ring of arrows or a
/// blast, and one second later pays experience and goes back to its pool.
/// </summary>
public sealed class EnemyController : Component
{
    public const float SeparationRadius = 3.5f;
    public const float KnockbackSpeedMax = 3f;

    public const float AttackWindUpSeconds = 0.6f;
    public const float AttackRecoverySeconds = 1f;

    /// <summary>How long after its blow a spitter's projectile flies.</summary>
    public const float LongShotDelaySeconds = 0.2f;

    private const string FlashKey = "Flash";
    private static readonly string[] _RunStates = { "Anim_Run1", "Anim_Run1", "Anim_Run2", "Anim_Run3", "Anim_Run4", "Anim_Run5" };
    private static readonly Color _DeadColor = Color.FromBytes(140, 150, 160);
    private static readonly Color _FlashColor = Color.White;
    private static readonly Quaternion _ArrowModelOffset = MathUtil.Euler(-90f, 90f, 0f);

    private readonly Collider[] _SeparationBuffer = new Collider[10];
    private readonly EnemyAreaHits _Blast = new();
    private readonly List<MeshRenderer> _BodyRenderers = new();
    private readonly float _knockbackCooldown = 0.1f;
    private Transform? _TargetTrans;
    private Transform? _MyTrans;
    private Animator? _MyAnim;
    private Rigidbody? _MyRigid;
    private Collider[] _MyCollider = Array.Empty<Collider>();
    private Material? _Material;
    private MeshRenderer? _MyRenerer;
    private Color _OriginColor = Color.White;
    private UnitProgressCtrl? _ProgressHP;
    private UnitAttackTargetCtrl? _UnitAttackTarget;
    private int _RunIdx = 1;
    private float _lastKnockbackTime = -999f;
    private Action? _EndFlash;
    private double _LongShotDueAt;
    private eAttackStep _AttackStep;
    private double _AttackDueAt;
    private TrainController? _AttackTrain;
    private Vector3 _AttackHitPoint;

    private enum eAttackStep
    {
        None,
        WindUp,
        Recovery,
    }

    /// <summary>The template's authored numbers.</summary>
    public EnemyDatas _EnemyDataBase;

    /// <summary>The live numbers, rebuilt from <see cref="_EnemyDataBase"/> on every activation.</summary>
    public EnemyDatas _EnemyData;

    public bool isAttack;
    public bool isDie;
    public bool isStun;
    public bool isMove;
    public bool isRespawned;

    /// <summary>The train once the enemy has locked on (0.5 s after activation).</summary>
    public Transform? TargetTrans => _TargetTrans;

    public Material? BodyMaterial => _Material;

    public UnitProgressCtrl? ProgressHP => _ProgressHP;

    public IReadOnlyList<Collider> Colliders => _MyCollider;

    protected override void OnCreate()
    {
        _MyTrans = Transform;
        _MyAnim = Owner.GetComponentInChildren<Animator>(includeInactive: true);
        _MyRigid = GetComponent<Rigidbody>();
        var colliders = new List<Collider>();
        Owner.GetComponentsInChildren(colliders, includeInactive: true);
        _MyCollider = colliders.ToArray();

        // Every body part shares one material of this enemy, so a flash or the grey of death covers the whole figure.
        SceneObject body = _MyAnim != null ? _MyAnim.Owner : Owner;
        body.GetComponentsInChildren(_BodyRenderers, includeInactive: true);
        if (_BodyRenderers.Count > 0)
        {
            _MyRenerer = _BodyRenderers[0];
            Material? authored = _MyRenerer.SharedMaterial;
            _Material = _MyRenerer.Material;
            for (int i = 1; i < _BodyRenderers.Count; i++)
            {
                MeshRenderer r = _BodyRenderers[i];
                if (r.SharedMaterial == authored || r.SharedMaterial == _Material)
                {
                    r.Material = _Material;
                }
            }

            _OriginColor = _Material.GetColor(Material.ColorProperty);
        }

        _ProgressHP = Owner.GetComponentInChildren<UnitProgressCtrl>(includeInactive: true);
        _UnitAttackTarget = Owner.GetComponentInChildren<UnitAttackTargetCtrl>(includeInactive: true);
        _UnitAttackTarget?.SetEnable(false);
        _EnemyData = _EnemyDataBase;
        _EndFlash = EndFlash;
    }

    protected override void OnActivate() => Initializable();

    /// <summary>Hit points of an enemy with <paramref name="baseHp"/> on the zero-based wave of the saved stage.</summary>
    public static float ScaledHp(float baseHp, int wave, int stage) =>
        MathF.Ceiling(MathF.Pow(1.3f, stage) * (baseHp * (1f + (0.25f * (wave - 1)))));

    /// <summary>Runs on every activation: fresh numbers from the base, a new run animation, body and colliders back on.</summary>
    public void Initializable()
    {
        GameManager? gm = GameManager.Instance;
        TrainController? train = gm?.GetTrain();
        if (gm == null || train == null)
        {
            return;
        }

        _TargetTrans = null;
        if (Owner.ActiveInHierarchy)
        {
            StartRoutine(AcquireTarget(train.Transform));
        }

        _EnemyData = _EnemyDataBase;
        float trainSpeed = gm.GetTrainMover()?._MoveSpeed ?? 0f;
        _EnemyData.MoveSpeed = trainSpeed - 2f + _EnemyDataBase.MoveSpeed;
        int wave = GameDataManager.Instance?.Wave ?? 0;
        _EnemyData.HP = ScaledHp(_EnemyDataBase.HP, wave, GameDataManager.SaveStage);
        _ProgressHP?.Init(_EnemyData.HP);

        _RunIdx = Random.Range(1, 6);
        PlayRun();

        if (_MyRigid != null)
        {
            _MyRigid.IsKinematic = false;
        }

        SetAttackRange(true);
        isMove = false;
        isRespawned = true;
        isAttack = false;
        isDie = false;

        if (_Material != null)
        {
            _Material.SetColor(Material.ColorProperty, _OriginColor);
            _Material.SetFloat(Material.FlashAmountProperty, 0f);
        }

        for (int i = 0; i < _BodyRenderers.Count; i++)
        {
            _BodyRenderers[i].Enabled = true;
        }
    }

    private IEnumerator AcquireTarget(Transform train)
    {
        yield return Wait.Seconds(0.5f);
        _TargetTrans = train;
    }

    /// <summary>Releases the enemy once it has risen out of the ground.</summary>
    public void StartMove() => isMove = true;

    public void Stun(bool stun) => isStun = stun;

    public void SetAttackRange(bool enable)
    {
        for (int i = 0; i < _MyCollider.Length; i++)
        {
            _MyCollider[i].Enabled = enable;
        }
    }

    public void SetTargetEnable(bool enable) => _UnitAttackTarget?.SetEnable(enable);

    private void PlayRun() => _MyAnim?.Play(_EnemyData.PatternType == eEnemyPatternType.Boom || _EnemyData.Type == eEnemyType.Normal_Boom
        ? "Anim_RunBoom"
        : _RunStates[_RunIdx]);

    // ----- movement -----
    protected override void OnFixedStep()
    {
        if (isDie || isAttack || isStun || !isMove || _TargetTrans == null || _MyRigid == null || _MyTrans == null)
        {
            return;
        }

        float dt = Time.DeltaSeconds;
        Vector3 pos = _MyTrans.Position;
        Camera? cam = Camera.Main;
        if (cam != null)
        {
            Vector3 vp = cam.WorldToViewportPoint(pos);
            if ((vp.Y < 0f || vp.Z < 0f) && isRespawned)
            {
                pos = ReenterView(pos);
                isRespawned = false;
            }
            else
            {
                isRespawned = true;
            }
        }

        Vector3 target = _TargetTrans.Position;
        Vector3 chase = MathUtil.SafeNormalize(target - pos);
        Vector3 separation = Separation(pos);
        Vector3 away = MathUtil.SafeNormalize(separation);
        Vector3 heading = Vector3.Dot(chase, away) < -0.3f ? chase : MathUtil.SafeNormalize(chase + (2f * separation));
        heading.Y = 0f;
        if (float.IsNaN(heading.X) || float.IsNaN(heading.Z) || heading.LengthSquared() < 1e-10f)
        {
            heading = _MyTrans.Forward;
        }

        Quaternion rotation = MathUtil.Slerp(_MyRigid.Rotation, MathUtil.LookRotation(heading), _EnemyData.RoteSpeed * dt);
        _MyRigid.MoveRotation(rotation);
        _MyRigid.MovePosition(_MyRigid.Position + (Vector3.Transform(MathUtil.Forward, rotation) * _EnemyData.MoveSpeed * dt));
    }

    /// <summary>Puts an enemy that fell off the bottom of the screen back ahead of or beside the train.</summary>
    private Vector3 ReenterView(Vector3 pos)
    {
        Vector3 train = _TargetTrans!.Position;
        eCameraType view = GameDataManager.Instance?.CurrentCameraType ?? eCameraType.MID;
        switch (view)
        {
            case eCameraType.TOP:
                pos = new Vector3(Random.Value < 0.5f ? train.X - 12.5f : train.X + 12.5f, 0f, train.Z - 10f);
                break;
            case eCameraType.BOTTOM:
                pos = train + (MathUtil.Forward * 50f);
                break;
            case eCameraType.MID:
                pos = train + (MathUtil.Forward * 75f);
                break;
        }

        _MyTrans!.Position = pos;
        PlaceEffect(eFxType.Fx_EnemyCreate, pos);
        return pos;
    }

    /// <summary>The push away from up to ten nearby solid colliders, each weighted by how close it is.</summary>
    private Vector3 Separation(Vector3 pos)
    {
        // Bodies only: reach triggers and range spheres would count each neighbour twice and fill the buffer.
        int n = Engine.Physics.OverlapSphere(pos, SeparationRadius, _SeparationBuffer, 1 << Content.GameLayers.Enemy, includeTriggers: false);
        Vector3 push = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            Collider? c = _SeparationBuffer[i];
            _SeparationBuffer[i] = null!;
            if (c == null || c.Transform == _MyTrans)
            {
                continue;
            }

            Vector3 a = pos - c.Transform.Position;
            float r = a.Length();
            if (r > 0f)
            {
                push += MathUtil.Clamp01((SeparationRadius - r) / SeparationRadius) * MathUtil.SafeNormalize(a);
            }
        }

        return push;
    }

    protected override void OnContactEnd(Collider other)
    {
        // Bodies that brushed past must not leave it drifting.
        if (_MyRigid != null && !_MyRigid.IsKinematic)
        {
            _MyRigid.Velocity = Vector3.Zero;
        }
    }

    // ----- attack -----
    protected override void OnTriggerBegin(Collider other)
    {
        if (isAttack || isDie || !other.Owner.CompareTag("Train"))
        {
            return;
        }

        TrainController? train = other.Owner.GetComponent<TrainController>();
        if (train == null)
        {
            return;
        }

        Vector3 hitPoint = other.ClosestPointOnBounds(Transform.Position) + (MathUtil.Up * 2.5f);
        if (Owner.ActiveInHierarchy)
        {
            BeginAttack(train, hitPoint);
        }
    }

    // The attack is a phase and a due time in fields, checked every frame against the game clock: hundreds of
    // zombies strike the train in a loop, and a routine per blow would allocate on every one.
    private void BeginAttack(TrainController train, Vector3 hitPoint)
    {
        isAttack = true;
        if (_EnemyData.PatternType == eEnemyPatternType.Boom)
        {
            Explode(train);
            return;
        }

        _MyAnim?.Play("Anim_Attack");
        _AttackTrain = train;
        _AttackHitPoint = hitPoint;
        _AttackStep = eAttackStep.WindUp;
        _AttackDueAt = Time.GameSeconds + AttackWindUpSeconds;
    }

    protected override void OnUpdate()
    {
        if (_AttackStep == eAttackStep.None)
        {
            return;
        }

        if (_LongShotDueAt > 0d && _LongShotDueAt <= Time.GameSeconds + 1e-6)
        {
            _LongShotDueAt = 0d;
            FireLongShot();
        }

        // Due times on the game clock, as a scaled wait would count them.
        if (_AttackDueAt > Time.GameSeconds + 1e-6)
        {
            return;
        }

        if (_AttackStep == eAttackStep.WindUp)
        {
            SoundManager.Instance?.PlayFx(eSoundType.Fx_EnemyAttack);
            _AttackTrain?.Hit(_EnemyData.Attack);
            PlaceEffect(eFxType.Fx_TrainHit, _AttackHitPoint + (Transform.Forward * 3f));
            if (_EnemyData.PatternType == eEnemyPatternType.Long)
            {
                _LongShotDueAt = Time.GameSeconds + LongShotDelaySeconds;
            }

            _AttackStep = eAttackStep.Recovery;
            _AttackDueAt = Time.GameSeconds + AttackRecoverySeconds;
            return;
        }

        _AttackStep = eAttackStep.None;
        _AttackTrain = null;
        PlayRun();
        isAttack = false;
        // Re-arm: if the train is still touching, the fresh contact starts the next blow at once.
        SetAttackRange(false);
        SetAttackRange(true);
    }

    // Deactivation ends a blow under way, as it ends the enemy's routines.
    protected override void OnDeactivate() => StopAttack();

    private void StopAttack()
    {
        _AttackStep = eAttackStep.None;
        _LongShotDueAt = 0d;
        _AttackTrain = null;
    }

    /// <summary>The bomb pattern: one blow, a fireball, and the enemy is gone without paying experience.</summary>
    private void Explode(TrainController train)
    {
        isDie = true;
        train.Hit(_EnemyData.Attack);
        SoundManager.Instance?.PlayFx(eSoundType.Fx_Fire);
        PlaceEffect(eFxType.FX_GrenadeFire, Transform.Position);
        EnemyManager.Instance?.RemoveEnemy(Owner);
        ReturnToPool();
    }

    private void FireLongShot()
    {
        if (_MyTrans == null)
        {
            return;
        }

        ResourceManager? res = ResourceManager.Instance;
        if (res == null || !res.Effects.Has(eFxType.Fx_LongEnemyAttack))
        {
            return;
        }

        Vector3 from = _MyTrans.Position;
        SceneObject fx = res.GetEffect(eFxType.Fx_LongEnemyAttack);
        fx.Transform.Position = from + _MyTrans.Up + _MyTrans.Forward;
        Vector3 toTrain = (GameManager.Instance?.GetTrain()?.Transform.Position ?? from + _MyTrans.Forward) - from;
        toTrain.Y = 0f;
        if (toTrain.LengthSquared() > 1e-10f)
        {
            fx.Transform.Rotation = MathUtil.LookRotation(toTrain);
        }
    }

    // ----- damage -----

    /// <summary>
    /// Takes a hit: life steal for the train, then a possible head shot (ordinary enemies only), then a critical
    /// roll (every hit is critical during the ultimate), then the damage with a flash, or death at zero.
    /// </summary>
    public void Hit(float damage)
    {
        if (isDie)
        {
            return;
        }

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
            }
        }

        _EnemyData.HP -= damage;
        _ProgressHP?.SetHp(MathF.Max(0f, _EnemyData.HP));
        PlaceEffect(eFxType.FX_Hit, Transform.Position + MathUtil.Up);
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

        _Material.SetColor(Material.FlashColorProperty, _FlashColor);
        _Material.SetFloat(Material.FlashAmountProperty, 1f);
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

    // ----- death -----

    /// <summary>Dies once: grey and falling, death perks fire, and a second later experience is paid and the body pooled.</summary>
    public void Die()
    {
        if (isDie)
        {
            return;
        }

        CancelInvoke(FlashKey);
        isDie = true;
        _MyAnim?.Play("Anim_Die");
        if (_Material != null)
        {
            _Material.SetFloat(Material.FlashAmountProperty, 0f);
            _Material.SetColor(Material.FlashColorProperty, _OriginColor);
            _Material.SetColor(Material.ColorProperty, _DeadColor);
        }

        if (_EnemyData.Type == eEnemyType.Boss)
        {
            Engine.Device.Vibrate(1000);
            EventManager.Raise(eGameEvent.GameFinish, true);
        }

        StopAllRoutines();
        StopAttack();
        if (Owner.ActiveInHierarchy)
        {
            StartRoutine(DeathRoutine());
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

    private IEnumerator DeathRoutine()
    {
        SetAttackRange(false);
        _UnitAttackTarget?.SetEnable(false);
        if (_MyRigid != null)
        {
            _MyRigid.Velocity = Vector3.Zero;
            _MyRigid.IsKinematic = true;
        }

        yield return Wait.Seconds(1f);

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
                bullet.SetDamage(damage);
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
            e.Hit(damage);
            e.Knockback(pos, 0.5f, range);
        }

        SoundManager.Instance?.PlayFx(eSoundType.Fx_Fire);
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

    /// <summary>Places a pooled effect, when the catalogue has one of that kind.</summary>
    internal static void PlaceEffect(eFxType type, Vector3 position)
    {
        ResourceManager? res = ResourceManager.Instance;
        if (res != null && res.Effects.Has(type))
        {
            res.GetEffect(type).Transform.Position = position;
        }
    }
}
