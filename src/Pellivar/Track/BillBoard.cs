/*
 * Keeps the world offset from the parent measured at creation and reapplies it each late update,
 * so the parent's turning cannot swing the object around, then copies the camera's orientation.
 */
namespace Pellivar.Track;

/// <summary>Follows its parent without turning with it and always faces the camera.</summary>
public sealed class BillBoard : Component
{
    private Transform? _CamTrans;
    private Transform? _Target;
    private Vector3 _Offset;

    protected override void OnCreate()
    {
        _Target = Transform.Parent;
        if (_Target != null)
        {
            _Offset = Transform.Position - _Target.Position;
        }
    }

    protected override void OnActivate() => _CamTrans = Camera.Main?.Transform;

    protected override void OnLateUpdate()
    {
        // Retries the lookup while no camera was found at activation; until one is, only the
        // position is updated.
        _CamTrans ??= Camera.Main?.Transform;
        if (_Target != null)
        {
            Transform.Position = _Target.Position + _Offset;
        }

        if (_CamTrans != null)
        {
            Transform.Rotation = MathUtil.LookRotation(_CamTrans.Forward, _CamTrans.Up);
        }
    }
}
