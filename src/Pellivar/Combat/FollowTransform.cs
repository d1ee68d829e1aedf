namespace Pellivar.Combat;

/// <summary>Pins its object to a target's position after every frame update (rotation untouched).</summary>
public sealed class FollowTransform : Component
{
    public Transform? _TargetTrans;

    protected override void OnLateUpdate()
    {
        if (_TargetTrans != null && !_TargetTrans.Owner.IsDestroyed)
        {
            Transform.Position = _TargetTrans.Position;
        }
    }
}
