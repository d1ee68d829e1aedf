namespace Pellivar.Rooms;

/// <summary>
/// Makes the reward box wiggle: every <see cref="wiggleInterval"/> seconds of game time a wiggle of
/// <see cref="wiggleDuration"/> seconds turns it about the screen axis by ±<see cref="wiggleAmount"/>
/// degrees (a sine of game time × <see cref="wiggleSpeed"/>), then puts its rotation back.
/// </summary>
public sealed class BoxWiggle : Component
{
    public float wiggleAmount = 10f;
    public float wiggleSpeed = 20f;
    public float wiggleDuration = 0.5f;
    public float wiggleInterval = 2f;

    private Quaternion _OriginalRotation = Quaternion.Identity;
    private float _WiggleTimer;
    private float _WiggleElapsed;
    private bool _IsWiggling;
    private Transform? _MyTrans;

    public bool IsWiggling => _IsWiggling;

    protected override void OnCreate() => _MyTrans = Transform;

    protected override void OnStart() => _OriginalRotation = Transform.Rotation;

    protected override void OnDeactivate()
    {
        // Switched off mid-wiggle (the box was tapped): the box's own turn takes over from upright.
        if (_IsWiggling && _MyTrans != null)
        {
            _MyTrans.Rotation = _OriginalRotation;
        }

        _IsWiggling = false;
        _WiggleTimer = 0f;
    }

    protected override void OnUpdate()
    {
        if (_MyTrans == null)
        {
            return;
        }

        float dt = Time.DeltaSeconds;
        _WiggleTimer += dt;
        if (_WiggleTimer >= wiggleInterval && !_IsWiggling)
        {
            _WiggleTimer = 0f;
            _WiggleElapsed = 0f;
            _IsWiggling = true;
        }

        if (!_IsWiggling)
        {
            return;
        }

        _WiggleElapsed += dt;
        // Under "Low motion" the wiggle keeps its rhythm but stands still.
        float amount = Meta.GameSettings.IsLowMotion ? 0f : wiggleAmount;
        float angle = amount * MathF.Sin((float)Time.GameSeconds * wiggleSpeed);
        _MyTrans.Rotation = MathUtil.AngleAxis(angle, MathUtil.Forward);
        if (_WiggleElapsed >= wiggleDuration)
        {
            _MyTrans.Rotation = _OriginalRotation;
            _IsWiggling = false;
        }
    }
}
