/*
 * Builds the cards page as a header over a scroll list holding one blank row per entry of the perk
 * table. Build sizes the list for the number of perks, then calls Row for each index and collects
 * the results in the page's CardModule. Only layout is decided here: icons and texts stay empty,
 * and each CardRow carries references to the widgets that show them.
 */
using Pellivar.Core;
using Pellivar.Meta;

namespace Pellivar.Content;

/// <summary>The cards page: a scrolled list with one row per perk of the perk table (icon, name, rank, description).</summary>
public static class CardTemplates
{
    public const float RowHeight = 176f;

    public static CardModule Build(SceneObject page)
    {
        CardModule cards = page.AddComponent<CardModule>();
        TitlePage.Header(page, "CARDS");

        RectTransform content = TitlePage.ScrollList(page, 20f, 130f).Content!;

        int count = DataTables.LoadPerks().Count;
        // Rows are placed by hand, so the height must follow the same pitch as Row. With 3 perks
        // it is 3 * 176 + 20 = 548, while the last row starts at 362 and ends at 530, leaving 18
        // below it.
        content.SizeDelta = new Vector2(0f, (count * RowHeight) + 20f);
        for (int i = 0; i < count; i++)
        {
            cards.Rows.Add(Row(content.Owner, i));
        }

        return cards;
    }

    private static CardRow Row(SceneObject content, int i)
    {
        Image back = UiFactory.Image(content, "Card_" + i, i % 2 == 0 ? new Color(1f, 1f, 1f, 0.07f) : new Color(1f, 1f, 1f, 0.03f));
        // The pitch is RowHeight but the panel is 8 shorter, which leaves a gap between
        // neighbours.
        TitlePage.TopRow(back.Rect, -20f, RowHeight - 8f, -10f - (i * RowHeight));
        CardRow row = back.Owner.AddComponent<CardRow>();

        Image band = UiFactory.Image(back.Owner, "RankBand", Color.White);
        band.Rect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(14f, RowHeight - 8f), new Vector2(0f, 0.5f));
        Image icon = UiFactory.Image(back.Owner, "Icon", Color.White);
        icon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(136f, 136f), new Vector2(0f, 0.5f));
        Text name = UiFactory.Label(back.Owner, "Name", string.Empty, 44f, Color.White);
        name.Rect.Place(new Vector2(0f, 1f), new Vector2(190f, -10f), new Vector2(500f, 60f), new Vector2(0f, 1f));
        name.Alignment = eTextAnchor.MiddleLeft;
        name.BestFit = true;
        Text rank = UiFactory.Label(back.Owner, "Rank", string.Empty, 34f, Color.White);
        rank.Rect.Place(new Vector2(1f, 1f), new Vector2(-20f, -10f), new Vector2(300f, 60f), new Vector2(1f, 1f));
        rank.Alignment = eTextAnchor.MiddleRight;
        rank.BestFit = true;
        Text description = UiFactory.Label(back.Owner, "Description", string.Empty, 32f, Color.FromBytes(214, 220, 236));
        description.Rect.Place(new Vector2(0f, 0f), new Vector2(190f, 12f), new Vector2(800f, 92f), new Vector2(0f, 0f));
        description.Alignment = eTextAnchor.UpperLeft;
        description.Wrap = true;
        description.BestFit = true;

        // CardRow reaches its widgets through these references, so a widget added above must also
        // be assigned here.
        row.Icon = icon;
        row.RankBand = band;
        row.NameLabel = name;
        row.RankLabel = rank;
        row.DescriptionLabel = description;
        return row;
    }
}
