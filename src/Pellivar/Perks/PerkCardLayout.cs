namespace Pellivar.Perks;

/// <summary>
/// Where a perk card's parts sit. Upright (320 × 560, its authored shape) for a row of cards side by side; wide
/// for a column of cards at a large UI scale: the icon on the left with the rank band under it, the name, the
/// level and the description on the right, and a strip at the foot of the text kept free for one more short
/// line (<see cref="FigureLabel"/>).
/// </summary>
public sealed class PerkCardLayout : Component
{
    /// <summary>The upright card's size in canvas units.</summary>
    public static readonly Vector2 UprightSize = new(320f, 560f);

    /// <summary>The shortest wide card that still shows two lines of description.</summary>
    public const float MinWideHeight = 200f;

    /// <summary>From this height a wide card gives its level a line of its own.</summary>
    public const float RoomyHeight = 260f;

    /// <summary>The height of the free strip at the foot of a wide card's text.</summary>
    public const float FigureLineHeight = 48f;

    public RectTransform? Band;
    public RectTransform? Halo;
    public RectTransform? Icon;
    public RectTransform? Name;
    public RectTransform? Level;
    public RectTransform? Value;
    public RectTransform? Key;

    /// <summary>One more short line under the description, placed in the free strip while the card is wide (optional).</summary>
    public RectTransform? FigureLabel;

    private RectTransform? _Rect;

    /// <summary>True while the card is laid out wide.</summary>
    public bool IsWide { get; private set; }

    /// <summary>The wide size it was last given (zero when upright).</summary>
    public Vector2 WideSize { get; private set; }

    private RectTransform Root => _Rect ??= GetComponent<RectTransform>()!;

    /// <summary>The authored upright card.</summary>
    public void Upright()
    {
        IsWide = false;
        WideSize = Vector2.Zero;
        Root.SizeDelta = UprightSize;
        Band?.Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(288f, 56f), new Vector2(0.5f, 1f));
        Halo?.Place(new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(196f, 196f));
        Icon?.Place(new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(168f, 168f));
        Name?.Place(new Vector2(0.5f, 1f), new Vector2(0f, -280f), new Vector2(296f, 56f));
        Level?.Place(new Vector2(0.5f, 1f), new Vector2(0f, -334f), new Vector2(296f, 40f));
        Value?.Place(new Vector2(0.5f, 0f), new Vector2(0f, 74f), new Vector2(284f, 126f));
        FigureLabel?.Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(296f, 62f), new Vector2(0.5f, 0f));
        Key?.Place(new Vector2(0f, 1f), new Vector2(4f, -4f), new Vector2(66f, 66f));
        SetAlignment(eTextAnchor.MiddleCenter, eTextAnchor.MiddleCenter, eTextAnchor.MiddleCenter);
    }

    /// <summary>Lays the card out wide at <paramref name="size"/> (canvas units); does nothing when it already is.</summary>
    public void Wide(Vector2 size)
    {
        if (IsWide && WideSize == size)
        {
            return;
        }

        IsWide = true;
        WideSize = size;
        Root.SizeDelta = size;
        const float pad = 16f;
        const float bandHeight = 40f;
        const float iconTop = 20f;
        float iconSize = MathF.Min(150f, size.Y - iconTop - bandHeight - pad - 12f);
        float column = MathF.Max(iconSize, 150f);
        float iconX = pad + (column * 0.5f);
        Key?.Place(new Vector2(0f, 1f), new Vector2(4f, -4f), new Vector2(66f, 66f));
        Icon?.Place(new Vector2(0f, 1f), new Vector2(iconX, -iconTop - (iconSize * 0.5f)), new Vector2(iconSize, iconSize), new Vector2(0.5f, 0.5f));
        Halo?.Place(new Vector2(0f, 1f), new Vector2(iconX, -iconTop - (iconSize * 0.5f)), new Vector2(iconSize * 1.17f, iconSize * 1.17f), new Vector2(0.5f, 0.5f));
        Band?.Place(new Vector2(0f, 0f), new Vector2(pad, pad), new Vector2(column, bandHeight), new Vector2(0f, 0f));

        float left = pad + column + 20f;
        float width = size.X - left - pad;
        // The level on a line of its own under the name, or at the right end of the name's line on a short card.
        const float levelWidth = 104f;
        bool ownLine = size.Y >= RoomyHeight;
        Name?.Place(new Vector2(0f, 1f), new Vector2(left, -12f), new Vector2(ownLine ? width : width - levelWidth - 8f, 50f), new Vector2(0f, 1f));
        if (ownLine)
        {
            Level?.Place(new Vector2(0f, 1f), new Vector2(left, -62f), new Vector2(width, 34f), new Vector2(0f, 1f));
        }
        else
        {
            Level?.Place(new Vector2(1f, 1f), new Vector2(-pad, -12f), new Vector2(levelWidth, 50f), new Vector2(1f, 1f));
        }

        float valueTop = ownLine ? 100f : 68f;
        float valueBottom = pad + FigureLineHeight + 4f;
        Value?.Place(new Vector2(0f, 0f), new Vector2(left, valueBottom), new Vector2(width, MathF.Max(0f, size.Y - valueTop - valueBottom)), new Vector2(0f, 0f));
        FigureLabel?.Place(new Vector2(0f, 0f), new Vector2(left, pad), new Vector2(width, FigureLineHeight), new Vector2(0f, 0f));
        SetAlignment(eTextAnchor.MiddleLeft, ownLine ? eTextAnchor.MiddleLeft : eTextAnchor.MiddleRight, eTextAnchor.UpperLeft);
    }

    private void SetAlignment(eTextAnchor head, eTextAnchor levelAnchor, eTextAnchor body)
    {
        if (Name?.Owner.GetComponent<Text>() is Text name)
        {
            name.Alignment = head;
        }

        if (Level?.Owner.GetComponent<Text>() is Text level)
        {
            level.Alignment = levelAnchor;
        }

        if (Value?.Owner.GetComponent<Text>() is Text value)
        {
            value.Alignment = body;
        }
    }
}
