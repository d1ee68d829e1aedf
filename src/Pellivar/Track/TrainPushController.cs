/*
 * Answers an enemy entering the trigger by replacing its running tweens with one short slide to
 * the side.
 */
namespace Pellivar.Track;

/// <summary>Shoves enemies sideways when they touch the train.</summary>
public sealed class TrainPushController : Component
{
    public float pushDistance = 1.5f;
    public float pushDuration = 0.1f;

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.Owner.CompareTag("Enemy"))
        {
            return;
        }

        Transform enemy = other.Owner.Transform;
        Vector3 right = Transform.Right;
        // The sign of the dot product picks the side the enemy already stands on; exactly zero
        // counts as right.
        Vector3 side = Vector3.Dot(enemy.Position - Transform.Position, right) >= 0f ? right : -right;
        enemy.KillTweens();
        enemy.TweenPosition(enemy.Position + (side * pushDistance), pushDuration).SetEase(eEase.OutQuad);
    }
}
