namespace Pellivar.Combat;

/// <summary>An arrow in flight (flight arrives with the fight).</summary>
public sealed class BulletCtrl : Component
{
    public void SetPosition(Vector3 position) => Transform.Position = position;

    public void SetRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public void SetDir(Vector3 dir)
    {
    }

    public void SetSpeed(float speed)
    {
    }

    public void SetThrough(bool through)
    {
    }

    public void SetMove(bool move)
    {
    }

    public void SetDamage(float damage)
    {
    }

    public void SetDisable(float timer)
    {
    }

    public void End()
    {
    }
}
