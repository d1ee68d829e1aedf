/*
 * Holds four independent components for the run screen and the objects in the fight. The marker
 * and the follower each correct one part of a transform every frame. The coin sets up its flight
 * in OnActivate and then steps it in OnUpdate until it is close enough to be handed to
 * ResourceManager. The magazine display subscribes to float events once the game is ready, and
 * after that UpdateEvent drives its slider, panel and countdown through tweens.
 */
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Combat;

/// <summary>The marker over the targeted enemy; it never turns with its enemy.</summary>
public sealed class UnitAttackTargetCtrl : Component
{
    private Transform? _MyTrans;

    protected override void OnCreate() => _MyTrans = Transform;

    /// <summary>
    /// Reset every frame, so any turn picked up since the last update is undone.
    /// </summary>
    protected override void OnUpdate() => _MyTrans!.Rotation = Quaternion.Identity;

    public void SetEnable(bool enable) => Owner.SetActive(enable);
}

/// <summary>Pins its object to a target's position after every frame update (rotation untouched).</summary>
public sealed class FollowTransform : Component
{
    public Transform? _TargetTrans;

    protected override void OnLateUpdate()
    {
        // With no target, or a destroyed one, the object stays at its last position.
        if (_TargetTrans != null && !_TargetTrans.Owner.IsDestroyed)
        {
            Transform.Position = _TargetTrans.Position;
        }
    }
}

/// <summary>A collectible coin: pops up, then flies to just above the shooter and returns to its pool.</summary>
public sealed class CoinPlayerFollowController : Component
{
    private readonly Vector3 _Offset = new(0, 2, 0);
    private readonly float _MoveSpeedOffset = 2f;
    private readonly float _BounceDuration = 0.3f;
    private readonly float _BouncePower = 5f;
    private readonly float _CollectDistance = 1f;
    private Transform? _Target;
    private float _MoveSpeed;
    private float _TargetMoveSpeed;
    private float _BounceTimer;
    private Vector3 _BounceDirection;

    public float MoveSpeed => _MoveSpeed;

    /// <summary>
    /// Restarts the flight on each activation, so a reused coin pops up again and takes the train's
    /// speed at that moment. A train speed of 10 gives 12; without a train the speed is 2.
    /// </summary>
    protected override void OnActivate()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null)
        {
            return;
        }

        _Target = gm.GetPlayer()?.Transform;
        // Adding the up vector to a point in the unit sphere keeps the pop from pointing downward.
        _BounceDirection = MathUtil.SafeNormalize(Random.InsideUnitSphere() + MathUtil.Up);
        _BounceTimer = _BounceDuration;
        _TargetMoveSpeed = gm.GetTrainMover()?._MoveSpeed ?? 0f;
        _MoveSpeed = _TargetMoveSpeed + _MoveSpeedOffset;
    }

    protected override void OnUpdate()
    {
        if (_Target == null)
        {
            return;
        }

        float dt = Time.DeltaSeconds;
        // The pop adds to the pull below rather than delaying it. Alone it would cover about 5 *
        // 0.3 = 1.5 units.
        if (_BounceTimer > 0f)
        {
            _BounceTimer -= dt;
            Transform.Position += _BounceDirection * _BouncePower * dt;
        }

        Vector3 goal = _Target.Position + _Offset;
        Vector3 pos = Transform.Position;
        // Covers a share of the remaining distance: speed 12 and a 0.02 s frame give 24%. The
        // clamp stops a long frame from overshooting, as 12 * 0.1 = 1.2 becomes 1 and lands on the
        // goal.
        pos += (goal - pos) * MathUtil.Clamp01(_MoveSpeed * dt);
        Transform.Position = pos;
        if (Vector3.Distance(pos, goal) <= _CollectDistance)
        {
            ResourceManager.Instance?.AddObject(Owner);
        }
    }
}

/// <summary>The magazine display: the cool-down slider and the reload countdown.</summary>
public sealed class BulletCountUiController : Component, IEventSubscriber
{
    /// <summary>
    /// Seconds left in the reload, counted down beside the fill tween and used only for the text.
    /// </summary>
    private float _Countdown;

    public SceneObject? BulletCount;
    public SceneObject? BulletReloadPanel;
    public Image? BulletReload;
    public Slider? Progress_CoolTime;
    public Text? ReloadText;

    protected override void OnCreate()
    {
        BulletCount?.SetActive(true);
        BulletReloadPanel?.SetActive(false);
        if (Progress_CoolTime != null)
        {
            Progress_CoolTime.MinValue = 0f;
            Progress_CoolTime.MaxValue = 1f;
            Progress_CoolTime.Value = 1f;
        }
    }

    public void OnEvent(GameState state)
    {
        if (state.State == eGameState.GameReady && state.SubState == eGameSubState.Ready)
        {
            EventManager.OnGameEvent_float.Add(UpdateEvent);
        }
    }

    public void UpdateEvent(eGameEvent e, float t)
    {
        if (e == eGameEvent.BulletCoolTime && Progress_CoolTime != null)
        {
            // The slider restarts from empty and fills over t seconds; a cool-down still running
            // is dropped first so two tweens don't compete.
            Progress_CoolTime.Value = 0f;
            Progress_CoolTime.KillTweens();
            Progress_CoolTime.TweenValue(1f, t).SetEase(eEase.Linear);
        }
        else if (e == eGameEvent.BulletReload)
        {
            BulletCount?.SetActive(false);
            BulletReloadPanel?.SetActive(true);
            _Countdown = t;
            // Shows the full time at once, before the tween's first update.
            RefreshCountdown();
            if (BulletReload != null)
            {
                BulletReload.FillAmount = 1f;
                BulletReload.KillTweens();
                BulletReload.TweenFill(0f, t).SetEase(eEase.Linear)
                    .OnUpdate(() =>
                    {
                        // The tween's own updates drive the countdown, so text and fill run
                        // together.
                        _Countdown -= Time.DeltaSeconds;
                        RefreshCountdown();
                    })
                    .OnComplete(() =>
                    {
                        BulletCount?.SetActive(true);
                        BulletReloadPanel?.SetActive(false);
                    });
            }
        }
    }

    public string CountdownText => ReloadText?.Value ?? string.Empty;

    private void RefreshCountdown()
    {
        if (ReloadText != null)
        {
            // The last frame can take the countdown below zero, e.g. 0.010 - 0.016, so it is held
            // at 0 and reads "0.0".
            ReloadText.Value = MathF.Max(0f, _Countdown).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
