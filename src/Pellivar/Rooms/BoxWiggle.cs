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

    private Quaternion originalRotation = Quaternion.Identity;
    private float wiggleTimer;
    private float wiggleElapsed;
    private bool isWiggling;
    private Transform? _MyTrans;

    public bool IsWiggling => isWiggling;

    protected override void OnCreate() => _MyTrans = Transform;

    protected override void OnStart() => originalRotation = Transform.Rotation;

    protected override void OnDeactivate()
    {
        // Switched off mid-wiggle (the box was tapped): the box's own turn takes over from upright.
        if (isWiggling && _MyTrans != null)
        {
            _MyTrans.Rotation = originalRotation;
        }

        isWiggling = false;
        wiggleTimer = 0f;
    }

    protected override void OnUpdate()
    {
        if (_MyTrans == null)
        {
            return;
        }

        float dt = Time.DeltaSeconds;
        wiggleTimer += dt;
        if (wiggleTimer >= wiggleInterval && !isWiggling)
        {
            wiggleTimer = 0f;
            wiggleElapsed = 0f;
            isWiggling = true;
        }

        if (!isWiggling)
        {
            return;
        }

        wiggleElapsed += dt;
        float angle = wiggleAmount * MathF.Sin((float)Time.GameSeconds * wiggleSpeed);
        _MyTrans.Rotation = MathUtil.AngleAxis(angle, MathUtil.Forward);
        if (wiggleElapsed >= wiggleDuration)
        {
            _MyTrans.Rotation = originalRotation;
            isWiggling = false;
        }
    }
}
