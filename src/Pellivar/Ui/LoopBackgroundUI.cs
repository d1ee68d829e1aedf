namespace Pellivar.Ui;

/// <summary>
/// Scrolls the texture of the image on its object by a fixed step every frame (per frame, not per second),
/// so a tiling background drifts without end.
/// </summary>
public sealed class LoopBackgroundUI : Component
{
    private Vector2 _Dir;
    private Image? _Image;

    public float LoopSpeed = 1f;
    public Vector2 LoopDir;

    public Vector2 TextureOffset { get; private set; }

    protected override void OnCreate()
    {
        _Image = GetComponent<Image>();
        if (_Image?.Sprite != null)
        {
            // The scroll wraps around only on a picture that repeats.
            _Image.Sprite.Repeats = true;
        }
    }

    protected override void OnUpdate()
    {
        float len = LoopDir.Length();
        _Dir += len > 0.00001f ? LoopDir / len : Vector2.Zero;
        TextureOffset = _Dir * LoopSpeed;
        if (_Image != null)
        {
            _Image.TextureOffset = TextureOffset;
        }
    }
}
