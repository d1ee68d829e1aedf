namespace Pellivar.Combat;

/// <summary>The marker over the targeted enemy; it never turns with its enemy.</summary>
public sealed class UnitAttackTargetCtrl : Component
{
    private Transform? _MyTrans;

    protected override void OnCreate() => _MyTrans = Transform;

    protected override void OnUpdate() => _MyTrans!.Rotation = Quaternion.Identity;

    public void SetEnable(bool enable) => Owner.SetActive(enable);
}
