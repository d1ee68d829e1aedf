namespace Pellivar.Ui;

/// <summary>Spins about an axis in real time, so it also turns during pauses.</summary>
public sealed class Animation_Rotation : Component
{
    public Vector3 RotationAxis = new(0, 1, 0);
    public float RotationSpeed = 10f;

    protected override void OnUpdate()
    {
        float deg = RotationSpeed * Time.UnscaledDeltaSeconds;
        Transform.LocalRotation *= MathUtil.AngleAxis(deg, RotationAxis);
    }
}
