using Pellivar.Perks;

namespace Pellivar.Ui;

/// <summary>
/// Lets a card panel grow with the UI scale where a row of upright cards has no room by width: from
/// <see cref="StackFrom"/> up it lays the panel out as one column (its title, the cards as wide cards one under
/// the other, its buttons) inside the part of the canvas that the panel's <see cref="UiScaleFit"/> can grow to
/// the chosen scale, so everything on it, the cards' texts too, draws at that scale. Below it the panel stays as
/// authored, untouched.
/// </summary>
public sealed class CardColumn : Component
{
    /// <summary>The smallest UI scale laid out as a column: three upright cards in a row stop growing at about 1.05.</summary>
    public const float StackFrom = 1.1f;

    /// <summary>The gap between the column's items and between its cards.</summary>
    public const float Gap = 14f;

    /// <summary>The tallest a wide card is drawn, however much room the column has.</summary>
    public const float MaxCardHeight = 300f;

    /// <summary>One item of the column, with the placement it was authored with.</summary>
    public sealed class Item
    {
        public required RectTransform Rect;
        public float Height;
        public bool HideInColumn;
        public Vector2 AnchorMin;
        public Vector2 AnchorMax;
        public Vector2 Position;
        public Vector2 Size;
        public Vector2 Pivot;
    }

    public readonly List<Item> Items = new();

    /// <summary>The row the cards are placed in; it stands in the column where it was added.</summary>
    public RowLayout? Cards;

    private Item? _CardsItem;
    private float _RowSpacing;
    private float _LaidOutFor = 1f;
    private int _LaidOutCards;
    private int _LaidOutShown;
    private Vector2 _CardSize;

    /// <summary>The scale the panel is currently laid out at (1 while it stands as authored).</summary>
    public float LaidOutFor => _LaidOutFor;

    /// <summary>Whether the panel stands as a column now.</summary>
    public bool IsColumn => _LaidOutFor > 1f;

    /// <summary>The column's next item: <paramref name="rt"/> as it is placed now, <paramref name="height"/> tall in the column.</summary>
    public CardColumn Add(RectTransform rt, float height, bool hideInColumn = false)
    {
        Items.Add(Remember(rt, height, hideInColumn));
        return this;
    }

    /// <summary>The card row as the column's next item; it takes the height the other items leave.</summary>
    public CardColumn AddCards(RowLayout row)
    {
        Cards = row;
        _RowSpacing = row.Spacing;
        _CardsItem = Remember(row.Owner.GetComponent<RectTransform>()!, 0f, false);
        Items.Add(_CardsItem);
        return this;
    }

    protected override void OnUpdate() => Apply(Meta.GameSettings.UiScale);

    /// <summary>Lays the panel out for the UI scale <paramref name="scale"/>; called every frame, does nothing while nothing changed.</summary>
    public void Apply(float scale)
    {
        float want = scale >= StackFrom ? scale : 1f;
        int cards = CardCount();
        int shown = ShownMask();
        if (want != _LaidOutFor || (want > 1f && (cards != _LaidOutCards || shown != _LaidOutShown)))
        {
            if (want > 1f)
            {
                Column(want, cards, shown);
            }
            else
            {
                Restore();
            }
        }

        ShapeCards();
    }

    private int CardCount()
    {
        if (Cards == null)
        {
            return 0;
        }

        int n = 0;
        Transform t = Cards.Owner.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).Owner.ActiveSelf)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>One bit per item (up to 31) that its panel shows now; the items the column hides count as shown.</summary>
    private int ShownMask()
    {
        int mask = 0;
        for (int i = 0; i < Items.Count && i < 31; i++)
        {
            if (Items[i].HideInColumn || Items[i].Rect.Owner.ActiveSelf)
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }

    private bool Shows(Item item, int i, int mask) => !item.HideInColumn && (i >= 31 || (mask & (1 << i)) != 0);

    private void Column(float scale, int cards, int mask)
    {
        Canvas? canvas = GetComponentInParent<Canvas>();
        Vector2 design = canvas?.DesignSize ?? new Vector2(1080f, 1920f);
        // What the panel's fit can grow to the full scale: the canvas less its margins, shrunk by the scale.
        float width = ((design.X - (2f * UiScaleFit.Margin)) / scale) - 2f;
        float height = ((design.Y - (2f * UiScaleFit.Margin)) / scale) - 2f;

        float fixedHeight = 0f;
        int shown = 0;
        for (int i = 0; i < Items.Count; i++)
        {
            Item item = Items[i];
            if (Shows(item, i, mask) && item != _CardsItem)
            {
                fixedHeight += item.Height;
                shown++;
            }
        }

        int n = Math.Max(1, cards);
        float gaps = Gap * shown;
        float cardHeight = MathF.Min(MaxCardHeight, (height - fixedHeight - gaps - (Gap * (n - 1))) / n);
        cardHeight = MathF.Max(cardHeight, PerkCardLayout.MinWideHeight);
        float cardsHeight = (cardHeight * n) + (Gap * (n - 1));
        _CardSize = new Vector2(width, cardHeight);

        float total = fixedHeight + gaps + (_CardsItem != null ? cardsHeight : -Gap);
        float y = total * 0.5f;
        for (int i = 0; i < Items.Count; i++)
        {
            Item item = Items[i];
            if (item.HideInColumn)
            {
                item.Rect.Owner.SetActive(false);
            }

            if (!Shows(item, i, mask))
            {
                continue;
            }

            float h = item == _CardsItem ? cardsHeight : item.Height;
            float w = item == _CardsItem ? width : MathF.Min(item.Size.X, width);
            item.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y - (h * 0.5f)), new Vector2(w, h), new Vector2(0.5f, 0.5f));
            y -= h + Gap;
        }

        if (Cards != null)
        {
            Cards.Vertical = true;
            Cards.Spacing = Gap;
        }

        _LaidOutFor = scale;
        _LaidOutCards = cards;
        _LaidOutShown = mask;
    }

    private void Restore()
    {
        for (int i = 0; i < Items.Count; i++)
        {
            Item item = Items[i];
            RectTransform rt = item.Rect;
            rt.AnchorMin = item.AnchorMin;
            rt.AnchorMax = item.AnchorMax;
            rt.AnchoredPosition = item.Position;
            rt.SizeDelta = item.Size;
            rt.Pivot = item.Pivot;
            if (item.HideInColumn)
            {
                rt.Owner.SetActive(true);
            }
        }

        if (Cards != null)
        {
            Cards.Vertical = false;
            Cards.Spacing = _RowSpacing;
        }

        _LaidOutFor = 1f;
        _LaidOutCards = 0;
    }

    /// <summary>Gives every card of the row the shape the layout wants: wide in a column, else upright.</summary>
    private void ShapeCards()
    {
        if (Cards == null)
        {
            return;
        }

        Transform t = Cards.Owner.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            PerkCardLayout? card = t.GetChild(i).Owner.GetComponent<PerkCardLayout>();
            if (card == null)
            {
                continue;
            }

            if (IsColumn)
            {
                card.Wide(_CardSize);
            }
            else if (card.IsWide)
            {
                // Back in the row, which sets only its place across.
                card.Upright();
                RectTransform rt = card.Owner.GetComponent<RectTransform>()!;
                rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, 0f);
            }
        }
    }

    private static Item Remember(RectTransform rt, float height, bool hide) => new()
    {
        Rect = rt,
        Height = height,
        HideInColumn = hide,
        AnchorMin = rt.AnchorMin,
        AnchorMax = rt.AnchorMax,
        Position = rt.AnchoredPosition,
        Size = rt.SizeDelta,
        Pivot = rt.Pivot,
    };
}
