using Pellivar.Combat;

namespace Pellivar.Ui;

/// <summary>
/// Makes room along the top of the run screen for a grown UI scale: the wave strip in the middle grows
/// slimmer (down to <see cref="MinStripWidth"/>, it clips the icons past its edges), so the wave label and the
/// arrow count in the corners beside it may grow into that room, and the rows under them (the level and its
/// bar, the train's hit points) move down by what the corners grew. At a scale of 1 nothing is touched.
/// </summary>
public sealed class TopHudRow : Component
{
    /// <summary>The slimmest the wave strip is made: its current icon and a little of each neighbour.</summary>
    public const float MinStripWidth = 300f;

    /// <summary>The gap kept between a corner block and the strip.</summary>
    public const float Gap = 12f;

    public UiScaleFit? WaveBlock;
    public UiScaleFit? ArrowBlock;
    public readonly List<RectTransform> Below = new();

    private readonly List<Vector2> _BelowHome = new();
    private RectTransform? _Strip;
    private Vector2 _StripSize;
    private float _LaidOutFor = 1f;
    private Vector4 _WaveRegion;
    private Vector4 _ArrowRegion;

    /// <summary>The scale the corner blocks may grow to now.</summary>
    public float CornerScale { get; private set; } = 1f;

    protected override void OnStart()
    {
        _Strip = Engine.FindFirst<WaveController>()?.Owner.Transform.Find("WaveStrip")?.Owner.GetComponent<RectTransform>();
        _StripSize = _Strip?.SizeDelta ?? Vector2.Zero;
        _WaveRegion = WaveBlock?.Region ?? default;
        _ArrowRegion = ArrowBlock?.Region ?? default;
        for (int i = 0; i < Below.Count; i++)
        {
            _BelowHome.Add(Below[i].AnchoredPosition);
        }
    }

    protected override void OnUpdate() => Apply(Meta.GameSettings.UiScale);

    /// <summary>Lays the top rows out for <paramref name="scale"/>; does nothing while it is unchanged.</summary>
    public void Apply(float scale)
    {
        if (scale == _LaidOutFor || WaveBlock == null || ArrowBlock == null || _BelowHome.Count != Below.Count)
        {
            return;
        }

        _LaidOutFor = scale;
        RectTransform block = WaveBlock.Owner.GetComponent<RectTransform>()!;
        Vector2 design = WaveBlock.GetComponentInParent<Canvas>()?.DesignSize ?? new Vector2(1080f, 1920f);
        float inset = MathF.Abs(block.AnchoredPosition.X);
        float widest = ((design.X - MinStripWidth) * 0.5f) - Gap - inset;
        CornerScale = MathF.Max(1f, MathF.Min(scale, widest / block.SizeDelta.X));
        float cornerWidth = inset + (block.SizeDelta.X * CornerScale) + UiScaleFit.Margin + 0.5f;
        float share = MathF.Max(cornerWidth / design.X, _WaveRegion.Z);
        WaveBlock.Region = scale > 1f ? _WaveRegion with { Z = share } : _WaveRegion;
        ArrowBlock.Region = scale > 1f ? _ArrowRegion with { X = 1f - share } : _ArrowRegion;
        if (_Strip != null)
        {
            float strip = scale > 1f ? MathF.Min(_StripSize.X, design.X - (2f * (cornerWidth + Gap))) : _StripSize.X;
            _Strip.SizeDelta = new Vector2(MathF.Max(MinStripWidth, strip), _StripSize.Y);
        }

        float down = block.SizeDelta.Y * (CornerScale - 1f);
        for (int i = 0; i < Below.Count; i++)
        {
            Below[i].AnchoredPosition = _BelowHome[i] - new Vector2(0f, down);
        }
    }
}
