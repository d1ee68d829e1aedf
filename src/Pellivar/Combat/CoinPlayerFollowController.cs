/*
 * Carries a pooled coin to the player. OnActivate resets the pop and reads the target and speed
 * for this flight; OnUpdate then pulls the coin toward a point above the player until it is near
 * enough to return to the pool. Without a target it stays put.
 */
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Combat;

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

    protected override void OnActivate()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null)
        {
            return;
        }

        _Target = gm.GetPlayer()?.Transform;
        // Adding up to a point inside the unit sphere keeps the pop from heading downward.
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
        if (_BounceTimer > 0f)
        {
            _BounceTimer -= dt;
            Transform.Position += _BounceDirection * _BouncePower * dt;
        }

        Vector3 goal = _Target.Position + _Offset;
        Vector3 pos = Transform.Position;
        // The speed acts as a rate: a train speed of 3 gives 5, so a 0.02 s frame closes 10 % of
        // the gap, during the pop too.
        pos += (goal - pos) * MathUtil.Clamp01(_MoveSpeed * dt);
        Transform.Position = pos;
        if (Vector3.Distance(pos, goal) <= _CollectDistance)
        {
            ResourceManager.Instance?.AddObject(Owner);
        }
    }
}
