namespace Pellivar.Ui;

/// <summary>Press feedback of a button: 95 % while held, back to the resting scale on release.</summary>
public sealed class Animation_ButtonPress : Component
{
    private Vector3 mOriginScale;
    private Button? _Button;

    protected override void OnCreate()
    {
        if (mOriginScale.LengthSquared() < 1e-10f)
        {
            mOriginScale = Transform.LocalScale;
        }

        _Button = GetComponent<Button>();
        if (_Button != null)
        {
            _Button.Pressed += () => Transform.LocalScale = 0.95f * mOriginScale;
            _Button.Released += () => Transform.LocalScale = mOriginScale;
        }
    }

    public void SetOriginScale(Vector3 scale) => mOriginScale = scale;
}
