namespace Pellivar.Rooms;

/// <summary>
/// Lets a room's character hover: every frame its world height is its start height plus
/// <see cref="FloatAmount"/> × sin(game time × <see cref="FloatSpeed"/>). Switching the component off
/// leaves the character where it is.
/// </summary>
public sealed class Animation_Float : Component
{
    public float FloatSpeed = 0.75f;
    public float FloatAmount = 0.3f;

    private Transform? _MyTrans;
    private Vector3 _StartPosition;

    public Vector3 StartPosition => _StartPosition;

    protected override void OnCreate()
    {
        _MyTrans = Transform;
        _StartPosition = _MyTrans.Position;
    }

    protected override void OnUpdate()
    {
        if (_MyTrans == null)
        {
            return;
        }

        Vector3 p = _MyTrans.Position;
        p.Y = _StartPosition.Y + (FloatAmount * MathF.Sin((float)Time.GameSeconds * FloatSpeed));
        _MyTrans.Position = p;
    }
}
