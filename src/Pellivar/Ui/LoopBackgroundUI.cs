namespace Pellivar.Ui;

/// <summary>Scrolls a background's texture offset by a fixed step every frame.</summary>
public sealed class LoopBackgroundUI : Component
{
    private Vector2 _Dir;

    public float LoopSpeed = 1f;
    public Vector2 LoopDir;

    public Vector2 TextureOffset { get; private set; }

    protected override void OnUpdate()
    {
        float len = LoopDir.Length();
        _Dir += len > 0.00001f ? LoopDir / len : Vector2.Zero;
        TextureOffset = _Dir * LoopSpeed;
    }
}
