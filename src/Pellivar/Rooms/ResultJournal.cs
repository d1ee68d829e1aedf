/*
 * Draws the finished run's journal as plain UI elements, working down the panel from its top left
 * corner. Build keeps a running y, hands each section its top edge and then subtracts a fixed
 * height, so a section that grows needs a larger step after it. Chart, Picks and Recap each draw
 * below the top they are given and return nothing. All of them place their elements through Head,
 * Label, Icon, Box and Dot, which share the same top-left anchor. ResultModule calls Build after
 * FinishRun and then fades the panel in.
 */
using System.Globalization;
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Perks;

namespace Pellivar.Rooms;

/// <summary>
/// Lays a run's journal out on the result screen's panel (960 × 680 design units, built once per result):
/// the sources that dealt the most damage as bars with their icon and share, damage per second by wave as a
/// small line chart, the perks in the order they were taken, and for a lost run the last hits on the train
/// with the enemy, the damage and how long before the end.
/// </summary>
public static class ResultJournal
{
    /// <summary>
    /// The offsets in the methods below are literals measured against this size, so changing it
    /// does not rescale the layout.
    /// </summary>
    public const float Width = 960f;
    public const float Height = 680f;

    /// <summary>Sources shown as bars (the rest are too small to read).</summary>
    public const int Bars = 4;

    /// <summary>Picks shown as icons; more are summed up as "+N".</summary>
    public const int PickIcons = 16;

    private static readonly Color _Head = Color.FromBytes(200, 206, 220);
    private static readonly Color _Bar = Color.FromBytes(236, 180, 72);
    private static readonly Color _BarBack = Color.White.WithAlpha(0.12f);
    private static readonly Color _Line = Color.FromBytes(120, 200, 255);
    private static readonly Color _Hurt = Color.FromBytes(236, 110, 96);

    /// <summary>
    /// The flag only decides whether the recap is drawn. With four bars the chart starts at y =
    /// -246, the picks at -376 and the recap at -468, which leaves 212 units for the recap.
    /// </summary>
    public static void Build(SceneObject panel, RunJournal journal, bool won)
    {
        // Build only ever adds elements, so the panel is emptied first; otherwise a second result
        // would draw over the first.
        RoomUi.ClearContents(panel);
        CultureInfo inv = CultureInfo.InvariantCulture;
        PerkManager? perks = PerkManager.Instance;
        float y = -14f;
        Head(panel, "DAMAGE BY SOURCE", y);
        y -= 50f;

        // The biggest sources first.
        var order = new List<eDamageSource>();
        foreach (eDamageSource s in Enum.GetValues<eDamageSource>())
        {
            if (journal.DamageBy(s) > 0)
            {
                order.Add(s);
            }
        }

        // Comparing b with a sorts in descending order. The sort is not stable, so sources with
        // equal damage may come out in either order.
        order.Sort((a, b) => journal.DamageBy(b).CompareTo(journal.DamageBy(a)));
        // The tiny floor keeps the division below defined when no damage was dealt. Shares are
        // taken of the whole run's damage, so the bars shown need not add up to 100%.
        double total = Math.Max(1e-9, journal.DamageDealt);
        for (int i = 0; i < order.Count && i < Bars; i++)
        {
            eDamageSource s = order[i];
            double share = journal.DamageBy(s) / total;
            Icon(panel, perks?.GetIcon(DamageSources.Icon(s)), new Vector2(40f, y), 40f);
            Text name = Label(panel, DamageSources.Name(s), new Vector2(96f, y), new Vector2(230f, 40f), 30f, Color.White, eTextAnchor.MiddleLeft);
            name.OutlineWidth = 2f;
            Box(panel, _BarBack, new Vector2(330f, y - 8f), new Vector2(470f, 24f));
            // A share of 0.25 gives a bar 117.5 wide; a share of 0.005 would give 2.35 and is
            // raised to 6 so that it stays visible.
            Box(panel, _Bar, new Vector2(330f, y - 8f), new Vector2(MathF.Max(6f, 470f * (float)share), 24f));
            Label(panel, (share * 100).ToString("0", inv) + "%", new Vector2(810f, y), new Vector2(120f, 40f), 30f, Color.White, eTextAnchor.MiddleRight);
            y -= 44f;
        }

        if (order.Count == 0)
        {
            Label(panel, "no damage dealt", new Vector2(40f, y), new Vector2(880f, 44f), 30f, _Head, eTextAnchor.MiddleLeft);
            y -= 50f;
        }

        y -= 6f;
        Chart(panel, journal, y);
        y -= 130f;
        Picks(panel, journal, perks, y);
        y -= 92f;
        if (!won)
        {
            Recap(panel, journal, y);
        }
    }

    /// <summary>Damage per second of each wave, a dot per wave joined by a dotted line, scaled to the best wave.</summary>
    private static void Chart(SceneObject panel, RunJournal journal, float top)
    {
        int n = journal.WaveCount;
        double best = 0;
        for (int i = 0; i < n; i++)
        {
            // Point passes the same end time to Dps, so the best wave lands exactly at the chart's
            // full height.
            best = Math.Max(best, journal.GetWave(i).Dps(journal.EndSeconds));
        }

        Head(panel, "DAMAGE PER SECOND BY WAVE  (best " + best.ToString("0", CultureInfo.InvariantCulture) + "/s)", top);
        const float left = 60f;
        const float width = 840f;
        const float height = 70f;
        float bottom = top - 48f - height;
        Box(panel, _BarBack, new Vector2(left, bottom + 2f), new Vector2(width, 2f));
        // Leaves only the heading and base line, and keeps Point from dividing by a best of zero.
        if (n == 0 || best <= 0)
        {
            return;
        }

        // Three waves sit at x = 60, 480 and 900; a single wave is centred, which also avoids
        // dividing by n - 1 = 0. A wave at half the best rate sits 35 above the bottom.
        Vector2 Point(int i) => new(left + (n == 1 ? width / 2 : width * i / (n - 1)), bottom + (float)(height * journal.GetWave(i).Dps(journal.EndSeconds) / best));
        for (int i = 0; i < n; i++)
        {
            Vector2 p = Point(i);
            if (i > 0)
            {
                Vector2 from = Point(i - 1);
                // Nine small dots at tenths of the way; the ends are left to the larger wave dots.
                for (int k = 1; k < 10; k++)
                {
                    Vector2 q = Vector2.Lerp(from, p, k / 10f);
                    Dot(panel, _Line.WithAlpha(0.7f), q, 5f);
                }
            }

            Dot(panel, _Line, p, 14f);
        }
    }

    private static void Picks(SceneObject panel, RunJournal journal, PerkManager? perks, float top)
    {
        Head(panel, "PICKS IN ORDER", top);
        IReadOnlyList<ePerkType> picks = journal.Picks;
        int shown = Math.Min(picks.Count, PickIcons);
        for (int i = 0; i < shown; i++)
        {
            Icon(panel, perks?.GetIcon(picks[i]), new Vector2(40f + (i * 50f), top - 42f), 44f);
        }

        if (picks.Count > shown)
        {
            // After 16 icons the text starts at x = 840, just past the last icon, which ends at
            // 834.
            Label(panel, "+" + (picks.Count - shown).ToString(CultureInfo.InvariantCulture), new Vector2(40f + (shown * 50f), top - 42f), new Vector2(80f, 44f), 30f, _Head, eTextAnchor.MiddleLeft);
        }
        else if (picks.Count == 0)
        {
            Label(panel, "none", new Vector2(40f, top - 42f), new Vector2(300f, 44f), 30f, _Head, eTextAnchor.MiddleLeft);
        }
    }

    /// <summary>The last hits on the train, the one that ended the run last.</summary>
    private static void Recap(SceneObject panel, RunJournal journal, float top)
    {
        Head(panel, "LAST HITS ON THE TRAIN", top);
        Span<TrainHit> hits = stackalloc TrainHit[RunJournal.RecapHits];
        // Only the first n entries are filled, so the loop must not read beyond them.
        int n = journal.CopyLastTrainHits(hits);
        CultureInfo inv = CultureInfo.InvariantCulture;
        float y = top - 40f;
        // Runs backwards so that entry 0 lands on the bottom row.
        for (int i = n - 1; i >= 0; i--)
        {
            TrainHit h = hits[i];
            double before = Math.Max(0, journal.EndSeconds - h.Seconds);
            // Below 0.05 the number would round to "0.0", so words replace it; 1.26 reads "1.3 s
            // before the end".
            string when = before < 0.05 ? "the end" : before.ToString("0.0", inv) + " s before the end";
            Label(panel, DamageSources.Name(h.Enemy) + (h.Attack == eTrainHitKind.Blast ? " (blast)" : string.Empty), new Vector2(40f, y), new Vector2(330f, 34f), 28f, Color.White, eTextAnchor.MiddleLeft);
            Label(panel, "-" + h.Damage.ToString(inv), new Vector2(380f, y), new Vector2(120f, 34f), 28f, _Hurt, eTextAnchor.MiddleLeft);
            Label(panel, when, new Vector2(520f, y), new Vector2(400f, 34f), 28f, _Head, eTextAnchor.MiddleLeft);
            y -= 32f;
        }
    }

    private static void Head(SceneObject panel, string text, float y) =>
        Label(panel, text, new Vector2(40f, y), new Vector2(880f, 40f), 28f, _Head, eTextAnchor.MiddleLeft).OutlineWidth = 0f;

    /// <summary>
    /// Anchor and pivot are both the top left corner, so y is negative going down. The text is
    /// returned so that callers can adjust its outline.
    /// </summary>
    private static Text Label(SceneObject panel, string value, Vector2 topLeft, Vector2 size, float fontSize, Color color, eTextAnchor alignment)
    {
        Text t = UiFactory.Label(panel, "Label", value, fontSize, color);
        t.Alignment = alignment;
        t.Rect.Place(new Vector2(0f, 1f), topLeft, size, new Vector2(0f, 1f));
        return t;
    }

    /// <summary>
    /// The sprite is null when there is no PerkManager; the image is added all the same and the
    /// layout does not shift.
    /// </summary>
    private static void Icon(SceneObject panel, Sprite? sprite, Vector2 topLeft, float size)
    {
        Image img = UiFactory.Image(panel, "Icon", Color.White, sprite);
        img.Rect.Place(new Vector2(0f, 1f), topLeft, new Vector2(size, size), new Vector2(0f, 1f));
    }

    private static void Box(SceneObject panel, Color color, Vector2 topLeft, Vector2 size)
    {
        Image img = UiFactory.Image(panel, "Bar", color, Sprites.RoundRect);
        img.Rect.Place(new Vector2(0f, 1f), topLeft, size, new Vector2(0f, 1f));
    }

    /// <summary>A dot centred on <paramref name="centre"/>, measured from the panel's top left.</summary>
    private static void Dot(SceneObject panel, Color color, Vector2 centre, float size)
    {
        Image img = UiFactory.Image(panel, "Dot", color, Sprites.RoundRect);
        img.Rect.Place(new Vector2(0f, 1f), centre, new Vector2(size, size), new Vector2(0.5f, 0.5f));
    }
}
