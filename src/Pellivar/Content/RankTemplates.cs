/*
 * Builds the widget tree of the records page and hands it to a RankModule, which Build adds to the
 * page and returns. Texts that depend on stored data start empty; their labels go into the
 * module's lists in index order, so position i in a list must keep meaning chapter, stored file or
 * run i. Widget counts are fixed at build time by RunRecords and RunFileKeeper, not by how many
 * runs exist.
 */
using Pellivar.Meta;

namespace Pellivar.Content;

/// <summary>The records page: three chapter panels in their accent colours over a scrolled list of the last runs.</summary>
public static class RankTemplates
{
    public const float RunRowHeight = RankModule.RowHeight;

    /// <summary>Stored run files listed: the last runs kept and each chapter's best.</summary>
    public const int StoredRows = RunFileKeeper.KeptRuns + RunRecords.Chapters;

    public static RankModule Build(SceneObject page)
    {
        RankModule rank = page.AddComponent<RankModule>();
        TitlePage.Header(page, "RECORDS");

        // Indexed by chapter number, so the order must match the chapters' own, and fewer entries
        // than RunRecords.Chapters would throw in the loop.
        ChapterPalette[] palettes = [ChapterPalette.Forest, ChapterPalette.Desert, ChapterPalette.Winter];
        for (int c = 0; c < RunRecords.Chapters; c++)
        {
            Image panel = UiFactory.Image(page, "Chapter_" + c, Art.Shade(palettes[c].Foliage, 0.6f).WithAlpha(0.9f));
            // Panels are 136 high at a pitch of 150, leaving gaps of 14. The third spans 430 to
            // 566 below the top, just clear of the header at 590; a fourth would run into it.
            panel.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -130f - (c * 150f)), new Vector2(1000f, 136f), new Vector2(0.5f, 1f));
            Image stripe = UiFactory.Image(panel.Owner, "Accent", palettes[c].Accent);
            stripe.Rect.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(20f, 104f), new Vector2(0f, 0.5f));
            Text label = UiFactory.Label(panel.Owner, "Label", string.Empty, 44f, Color.White);
            label.Rect.Stretch(52f, 8f, 20f, 8f);
            label.Alignment = eTextAnchor.MiddleLeft;
            rank.ChapterLabels.Add(label);
        }

        Text recent = UiFactory.Label(page, "RecentHeader", "LAST RUNS", 48f, TitleArt.Gold);
        recent.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -590f), new Vector2(1000f, 70f), new Vector2(0.5f, 1f));

        ScrollView scroll = TitlePage.ScrollList(page, 20f, 670f);
        RectTransform content = scroll.Content!;
        content.SizeDelta = new Vector2(0f, (RunRecords.MaxRuns * RunRowHeight) + 20f);
        rank.ListContent = content;
        rank.StoredHeader = SubHeader(content.Owner, "StoredHeader", "STORED RUNS");
        for (int i = 0; i < StoredRows; i++)
        {
            Image row = UiFactory.Image(content.Owner, "Stored_" + i, i % 2 == 0 ? new Color(1f, 1f, 1f, 0.06f) : Color.Clear);
            TitlePage.TopRow(row.Rect, -20f, RunRowHeight - 6f);
            Text label = UiFactory.Label(row.Owner, "Label", string.Empty, 36f, Color.White);
            // The right inset of 250 keeps text off the WATCH button, which covers 14 to 224 from
            // the row's right edge.
            label.Rect.Stretch(20f, 4f, 250f, 4f);
            label.Alignment = eTextAnchor.MiddleLeft;
            label.BestFit = true;
            rank.StoredLabels.Add(label);
            Button watch = TitleWidgets.Button(row.Owner, "Watch", "WATCH", new Vector2(210f, 86f), TitleWidgets.ButtonBlue, 44f);
            watch.Owner.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(210f, 86f), new Vector2(1f, 0.5f));
            // A for loop has one shared variable, so capturing i itself would make every button
            // pass the final value, StoredRows.
            int index = i;
            watch.Clicked += () => rank.Watch(index);
            rank.WatchButtons.Add(watch);
        }

        rank.RecordsHeader = SubHeader(content.Owner, "RecordsHeader", "RECORDS");
        for (int i = 0; i < RunRecords.MaxRuns; i++)
        {
            Image row = UiFactory.Image(content.Owner, "Run_" + i, i % 2 == 0 ? new Color(1f, 1f, 1f, 0.06f) : Color.Clear);
            // Row i starts at 10 + i × RunRowHeight and is 6 shorter than that pitch, which leaves
            // a gap between rows.
            TitlePage.TopRow(row.Rect, -20f, RunRowHeight - 6f, -10f - (i * RunRowHeight));
            Text label = UiFactory.Label(row.Owner, "Label", string.Empty, 36f, Color.White);
            label.Rect.Stretch(20f, 4f, 20f, 4f);
            label.Alignment = eTextAnchor.MiddleLeft;
            label.BestFit = true;
            rank.RunLabels.Add(label);
        }

        // Parented to the scroll view's owner, not to its content, so it isn't one of the list's
        // rows.
        Text empty = UiFactory.Label(scroll.Owner, "Empty", "No runs yet: press START on the battle page.", 40f, new Color(1f, 1f, 1f, 0.7f));
        empty.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(940f, 80f), new Vector2(0.5f, 1f));
        rank.EmptyLabel = empty;
        return rank;
    }

    /// <summary>A caption row of the list, in gold.</summary>
    private static Text SubHeader(SceneObject content, string name, string caption)
    {
        RectTransform row = UiFactory.Rect(content, name);
        TitlePage.TopRow(row, -20f, 64f);
        Text label = UiFactory.Label(row.Owner, "Label", caption, 40f, TitleArt.Gold);
        label.Rect.Stretch(20f, 0f, 20f, 0f);
        label.Alignment = eTextAnchor.MiddleLeft;
        return label;
    }
}
