/*
 * Keeps the train's hit points, spare lives, attack ring and perk attachments in step with the
 * run. OnCreate scales the maximum by the health talents and fills the train up. Damage enters
 * through Hit, which reduces it by ArmorFactor and, once the points run out, either refills them
 * through SpendLife or ends the run through Lose; both throw nearby enemies back. The trigger
 * callbacks and OnUpdate share _EnemyList, which decides the ring's colour. A main train reacts to
 * waves, rooms and camera changes only after OnEvent has seen GameReady and subscribed
 * UpdateEvent.
 */
using Pellivar.Combat;
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Resources;

namespace Pellivar.Track;

/// <summary>
/// The train the player defends: hit points and spare lives with armour from talents, a knock-back
/// blast when a life is spent, the end of the run when the last one goes, the attack-range circle
/// that turns red while enemies are inside, and the perk attachments.
/// </summary>
public sealed class TrainController : Component, IEventSubscriber
{
    /// <summary>Size of the fireball that ends a lost run (the effect's own size is one car's).</summary>
    public const float LoseBlastScale = 4.5f;

    private readonly List<SceneObject> _CargoList = new();
    private readonly List<SceneObject> _EnemyList = new();
    /// <summary>
    /// Reused by KnockBack as the target of its physics query, so a blast needs no new list.
    /// </summary>
    private readonly List<Collider> _KnockBuffer = new();
    private Transform? _MyTrans;
    private UnitProgressCtrl? _ProgressHP;
    /// <summary>
    /// Hit can push this below zero for a moment; SpendLife or Lose then puts it back in range, and
    /// SetHP clamps to 0.._HpMax.
    /// </summary>
    private int _Hp;
    private bool _IsDie;

    public eTrainType _TrainType = eTrainType.MainTrain;
    public Transform? _EnemyFollowPos;
    public SphereCollider? _AttackRange;
    public Image? _AttackRangeImage;
    public SceneObject? _Turret;
    public SceneObject? _Firestome;
    public SceneObject? _GearOrb;
    public SceneObject? _Drone;
    /// <summary>
    /// The value before talents; OnCreate overwrites it with the scaled maximum, so it has to be
    /// set before then.
    /// </summary>
    public int _HpMax = 100;
    /// <summary>
    /// Spare refills, not counting the bar in use: with 1, the first time the points run out they
    /// are refilled and this drops to 0, and the second time the run is lost.
    /// </summary>
    public int _Life = 1;

    public bool IsDie => _IsDie;

    /// <summary>The ring's colour with no enemy inside (the run's scene gives it its chapter's, from the team palette).</summary>
    public Color RangeIdle { get; set; } = Ui.TeamPalette.Current.RangeRing(eStageType.Forest);

    /// <summary>The ring's colour while enemies are inside.</summary>
    public Color RangeBusy { get; set; } = Ui.TeamPalette.Current.RangeRingBusy(eStageType.Forest);

    public int Life => _Life;

    /// <summary>
    /// A live view of the list, not a copy. An enemy that was destroyed or switched off can stay in
    /// it until the next OnUpdate.
    /// </summary>
    public IReadOnlyList<SceneObject> EnemiesInRange => _EnemyList;

    protected override void OnCreate()
    {
        _MyTrans = Transform;
        // The cars are the children of the train's first child, in hierarchy order, and that order
        // gives GetCargo its indices.
        if (Transform.ChildCount > 0)
        {
            Transform first = Transform.GetChild(0);
            for (int i = 0; i < first.ChildCount; i++)
            {
                _CargoList.Add(first.GetChild(i).Owner);
            }
        }

        GameDataManager? data = GameDataManager.Instance;
        if (data != null)
        {
            float bonus = data.GetTalentOffset(eTalentType.Common_Health) + data.GetTalentOffset(eTalentType.Rare_Health2)
                + data.GetTalentOffset(eTalentType.Rare_HealthAttack) + data.GetTalentOffset(eTalentType.Epic_HealthAndArmor);
            // The four talent offsets are added before scaling, and the result is rounded up: 100
            // points with a total bonus of 0.125 give 112.5, so 113.
            _HpMax = (int)MathF.Ceiling((1f + bonus) * _HpMax);
        }

        _Hp = _HpMax;
        SoundManager.Instance?.PlayFx(eSoundType.Fx_Train);
        // Inactive objects are searched too, so a bar that starts hidden is still found.
        _ProgressHP = Owner.GetComponentInChildren<UnitProgressCtrl>(includeInactive: true);
        if (_ProgressHP != null)
        {
            _ProgressHP.Init(_Hp);
            _ProgressHP.SetAutoDisable(true);
            _ProgressHP.Disable();
        }

        _Turret?.SetActive(false);
        _Firestome?.SetActive(false);
        _GearOrb?.SetActive(false);
        _Drone?.SetActive(false);
    }

    public int GetHP() => _Hp;

    public int GetMaxHP() => _HpMax;

    public void SetHP(int hp)
    {
        // Any request is forced into 0.._HpMax, so healing can't overfill the train. Reaching 0
        // here doesn't spend a life or end the run; only Hit does that.
        _Hp = Math.Clamp(hp, 0, _HpMax);
        _ProgressHP?.SetHp(_Hp);
    }

    public void SetMaxHP(int value)
    {
        _HpMax = value;
        _ProgressHP?.SetMaxHP(_HpMax);
    }

    public void AddMAXHP(float offset)
    {
        // The offset is a fraction of the present maximum, so repeated calls compound: 100 with
        // 0.25 gives 125, then 156 after rounding down. The floor of 1 covers large negative
        // offsets. Current points are left alone.
        _HpMax = Math.Max(1, (int)MathF.Floor(_HpMax + (_HpMax * offset)));
        _ProgressHP?.SetMaxHP(_HpMax);
    }

    public void AddLife() => _Life++;

    public void AddAttackRange(float value)
    {
        if (_AttackRange == null)
        {
            return;
        }

        // The value is a share of the base range, not of the present radius, so bonuses add up
        // instead of compounding: two calls with 0.1 add 0.2 of the base.
        _AttackRange.Radius += value * GameDataManager.BaseAttackRange;
        if (_AttackRangeImage != null)
        {
            // The picture has to follow the collider, or the ring would show a different reach
            // from the one that detects enemies. A radius of 5 gives 1000 by 1000.
            _AttackRangeImage.Rect.SizeDelta = new Vector2(200f * _AttackRange.Radius);
        }

        if (GameDataManager.Instance != null)
        {
            // Publishes the new radius as the run's shared attack range.
            GameDataManager.Instance.AttackRange = _AttackRange.Radius;
        }
    }

    public void TurrentEnable(bool enable) => _Turret?.SetActive(enable);

    public void FirestomeEnable(bool enable) => _Firestome?.SetActive(enable);

    /// <summary>Switches the gear orbs on or off, then lets them rebuild from the run's count.</summary>
    public void GearOrbEnable(bool enable)
    {
        _GearOrb?.SetActive(enable);
        _GearOrb?.GetComponent<GearOrbCtrl>()?.UpdateGearOrb();
    }

    /// <summary>Switches the drones on or off, then lets them rebuild from the run's count.</summary>
    public void DroneEnable(bool enable)
    {
        _Drone?.SetActive(enable);
        _Drone?.GetComponent<DroneManager>()?.UpdateDrone();
    }

    /// <summary>The firestorm's component on its attachment, if it has one.</summary>
    public Perks.FirestormCtrl? GetFirestome() => _Firestome?.GetComponent<Perks.FirestormCtrl>();

    /// <summary>
    /// An index outside the list gives null instead of throwing, so callers can probe for cars;
    /// SpendLife falls back to the train itself.
    /// </summary>
    public SceneObject? GetCargo(int idx) => idx >= 0 && idx < _CargoList.Count ? _CargoList[idx] : null;

    public Transform? GetEnemyFollowPos() => _EnemyFollowPos;

    public eTrainType GetTrainType() => _TrainType;

    /// <summary>The armour factor on incoming damage: 1 without armour talents, never below 0.01.</summary>
    public static float ArmorFactor(GameDataManager? data)
    {
        if (data == null)
        {
            return 1f;
        }

        // Each talent is limited to 0..1 before the sum, so a negative offset can't increase
        // damage.
        float c1 = MathUtil.Clamp01(data.GetTalentOffset(eTalentType.Common_Armor));
        float c2 = MathUtil.Clamp01(data.GetTalentOffset(eTalentType.Rare_Armor2));
        float c3 = MathUtil.Clamp01(data.GetTalentOffset(eTalentType.Epic_HealthAndArmor));
        // Reductions add up: 0.25 and 0.125 leave a factor of 0.625. The lower bound keeps heavy
        // armour from cancelling damage or turning it into healing.
        return Math.Clamp(1f - c1 - c2 - c3, 0.01f, 9999999f);
    }

    /// <summary>An enemy's hit of <paramref name="damage"/> before armour; the run's journal keeps who struck and how.</summary>
    public void Hit(float damage, eEnemyType enemy, eTrainHitKind attack)
    {
        GameDataManager? data = GameDataManager.Instance;
        if (_IsDie || (data != null && data.Isinvincibility))
        {
            return;
        }

        // Rounded up, so a positive hit costs at least one point: 10 damage at a factor of 0.625
        // is 6.25, which costs 7.
        int cost = (int)MathF.Ceiling(ArmorFactor(data) * damage);
        _Hp -= cost;
        _ProgressHP?.SetHp(Math.Max(0, _Hp));
        // Before a loss closes the journal: the hit that ends the run is the recap's last.
        data?.Journal.RecordTrainHit(enemy, attack, cost, Math.Max(0, _Hp), _Hp > 0 ? _Life : _Life - 1);
        if (_Hp > 0)
        {
            return;
        }

        // _Life is tested before it is reduced, so a train with one spare left still survives this
        // hit.
        if (_Life <= 0)
        {
            Lose();
        }
        else
        {
            SpendLife();
        }
    }

    private void Lose()
    {
        _Hp = 0;
        _ProgressHP?.SetHp(0);
        PlayerController? player = GameManager.Instance?.GetPlayer();
        // Detached before the train is deactivated below, because a child would go inactive along
        // with its parent.
        player?.Transform.SetParent(null);
        if (_Turret != null)
        {
            foreach (Component c in _Turret.Components)
            {
                c.StopAllRoutines();
            }
        }

        if (_Firestome != null)
        {
            foreach (Component c in _Firestome.Components)
            {
                c.StopAllRoutines();
            }
        }

        EventManager.Raise(eGameEvent.GameFinish, false);
        SoundManager.Instance?.PlayFx(eSoundType.Fx_TrainDead);
        ResourceManager? res = ResourceManager.Instance;
        if (res != null && res.Effects.Has(eFxType.FX_RPGBulletFire))
        {
            SceneObject fx = res.GetEffect(eFxType.FX_RPGBulletFire);
            fx.Transform.Position = player != null ? player.Transform.Position : Transform.Position;
            fx.Transform.LocalScale = new Vector3(3f);
        }

        Blast(res);
        // From here on Hit returns at once; no method in this class clears the flag.
        _IsDie = true;
        Owner.SetActive(false);
    }

    /// <summary>
    /// The end of the train as the player sees it: a fireball on every car, one big one over the middle,
    /// the zombies close by thrown clear, and the picture shaken.
    /// </summary>
    private void Blast(ResourceManager? res)
    {
        Vector3 center = Transform.Position;
        if (_CargoList.Count > 0)
        {
            // The blast is centred on the average of the car positions; without cars it stays at
            // the train's own position.
            center = Vector3.Zero;
            for (int i = 0; i < _CargoList.Count; i++)
            {
                center += _CargoList[i].Transform.Position;
            }

            center /= _CargoList.Count;
        }

        if (res != null && res.Effects.Has(eFxType.FX_GrenadeFire))
        {
            for (int i = 0; i < _CargoList.Count; i++)
            {
                SceneObject car = res.GetEffect(eFxType.FX_GrenadeFire);
                car.Transform.Position = _CargoList[i].Transform.Position + MathUtil.Up;
                car.Transform.LocalScale = new Vector3(LoseBlastScale * 0.6f);
            }

            SceneObject big = res.GetEffect(eFxType.FX_GrenadeFire);
            big.Transform.Position = center + MathUtil.Up;
            big.Transform.LocalScale = new Vector3(LoseBlastScale);
        }

        if (res != null && res.Effects.Has(eFxType.Fx_DeathBoom))
        {
            SceneObject smoke = res.GetEffect(eFxType.Fx_DeathBoom);
            smoke.Transform.Position = center;
            smoke.Transform.LocalScale = new Vector3(LoseBlastScale * 0.8f);
        }

        KnockBack(center);
        Meta.GameSettings.Vibrate(700);
    }

    private void SpendLife()
    {
        // Refills to the full maximum; damage beyond zero from the fatal hit is not carried over.
        _Hp = _HpMax;
        _ProgressHP?.SetHp(_Hp);
        _Life--;
        Vector3 center = (GetCargo(0) ?? Owner).Transform.Position;
        ResourceManager? res = ResourceManager.Instance;
        if (res != null && res.Effects.Has(eFxType.FX_GrenadeFire))
        {
            SceneObject fx = res.GetEffect(eFxType.FX_GrenadeFire);
            fx.Transform.Position = center;
            fx.SetActive(true);
        }

        KnockBack(center);
        SoundManager.Instance?.PlayFx(eSoundType.Fx_Fire);
    }

    /// <summary>Every enemy body within 15 of <paramref name="center"/> is thrown away from it and a little up.</summary>
    private void KnockBack(Vector3 center)
    {
        // Emptied first so that bodies from an earlier blast are not pushed again.
        _KnockBuffer.Clear();
        Engine.Physics.OverlapSphere(center, 15f, _KnockBuffer, GameLayers.EnemyMask);
        foreach (Collider c in _KnockBuffer)
        {
            Rigidbody? body = c.AttachedBody;
            if (body == null)
            {
                continue;
            }

            Vector3 away = MathUtil.SafeNormalize(c.Transform.Position - center);
            // Half a unit of up is added to the unit direction before scaling, so an enemy
            // straight along X gets an impulse of (20, 10, 0).
            body.AddForce(20f * (away + (0.5f * MathUtil.Up)), eForceMode.Impulse);
        }
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.Owner.CompareTag("Enemy"))
        {
            return;
        }

        if (_AttackRangeImage != null)
        {
            _AttackRangeImage.Color = RangeBusy;
        }

        // Keeps an enemy listed once even if its trigger begins again.
        if (!_EnemyList.Contains(other.Owner))
        {
            _EnemyList.Add(other.Owner);
        }
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (other.Owner.CompareTag("Enemy"))
        {
            _EnemyList.Remove(other.Owner);
        }
    }

    protected override void OnUpdate()
    {
        // Walks backwards because RemoveAt shifts the later entries down. This drops enemies that
        // die or are switched off inside the ring without relying on a trigger end.
        for (int i = _EnemyList.Count - 1; i >= 0; i--)
        {
            SceneObject e = _EnemyList[i];
            if (e.IsDestroyed || !e.ActiveInHierarchy)
            {
                _EnemyList.RemoveAt(i);
            }
        }

        // Leaving the ring only shortens the list; the idle colour comes back here, once the list
        // is empty.
        if (_EnemyList.Count == 0 && _AttackRangeImage != null && _AttackRangeImage.Color != RangeIdle)
        {
            _AttackRangeImage.Color = RangeIdle;
        }
    }

    public void OnEvent(GameState state)
    {
        if (_TrainType != eTrainType.MainTrain)
        {
            return;
        }

        if (state.State == eGameState.GameReady && state.SubState == eGameSubState.Ready)
        {
            if (_AttackRange != null)
            {
                // Starts the run from the base radius, on which AddAttackRange then builds.
                _AttackRange.Radius = GameDataManager.BaseAttackRange;
            }

            EventManager.OnGameEvent.Add(UpdateEvent);
        }
        else if (state.State == eGameState.GameStart && state.SubState == eGameSubState.Finish)
        {
            if (Meta.TalentModule.GetTalentLevel(eTalentType.Epic_ExtraPerk) > 0)
            {
                // Raised a frame after start-up, so the HUD's hide-all-panels of this same broadcast can't swallow it.
                StartRoutine(RaiseNextFrame(eGameEvent.LevelUp));
            }
        }
    }

    private static System.Collections.IEnumerator RaiseNextFrame(eGameEvent e)
    {
        // Resumes on the next frame, which is what delays the event.
        yield return Wait.NextFrame;
        EventManager.Raise(e);
    }

    public void UpdateEvent(eGameEvent e)
    {
        switch (e)
        {
            case eGameEvent.NextWave:
                SetRangeImageVisible(true);
                GearOrbEnable(true);
                DroneEnable(true);
                float heal = GameDataManager.Instance?.GetTalentOffset(eTalentType.Rare_HealRoom) ?? 0f;
                // Heals a share of the current points, not of the maximum: 40 points with 0.25
                // become 50. SetHP caps the result.
                SetHP(_Hp + (int)MathF.Ceiling(heal * _Hp));
                break;
            case eGameEvent.EventRoom:
                SetRangeImageVisible(false);
                GearOrbEnable(false);
                DroneEnable(false);
                break;
            case eGameEvent.CAMERA_VIEWCHANGED_TOP:
                SetRangeDepth(-2.5f);
                break;
            case eGameEvent.CAMERA_VIEWCHANGED_MID:
                SetRangeDepth(0f);
                break;
            case eGameEvent.CAMERA_VIEWCHANGED_BOTTOM:
                SetRangeDepth(3.5f);
                break;
        }
    }

    private void SetRangeImageVisible(bool visible) => _AttackRangeImage?.Owner.SetActive(visible);

    private void SetRangeDepth(float z)
    {
        if (_AttackRange == null)
        {
            return;
        }

        Transform t = _AttackRange.Transform;
        // Moves the range collider along the train's local Z to suit the camera view, so the area
        // that detects enemies shifts too. Height is kept and X is reset to 0.
        t.LocalPosition = new Vector3(0f, t.LocalPosition.Y, z);
    }
}
