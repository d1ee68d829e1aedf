using System.Globalization;
using Pellivar.Core;

namespace Pellivar.Meta;

/// <summary>
/// The records page: best wave and wins per chapter, the stored run files (each chapter's best and the last
/// runs) with a "watch" button each, and the last runs' records, newest first.
/// </summary>
public sealed class RankModule : Component
{
    /// <summary>Height of one row of the scrolled list.</summary>
    public const float RowHeight = 116f;

    private List<StoredRun> _Stored = new();

    /// <summary>One label per chapter: name, best wave, wins.</summary>
    public List<Text> ChapterLabels = new();

    /// <summary>Two lines per run; rows beyond the runs kept are hidden.</summary>
    public List<Text> RunLabels = new();

    public Text? EmptyLabel;

    /// <summary>The list the rows hang in; they are stacked again at each refresh.</summary>
    public RectTransform? ListContent;

    /// <summary>The caption over the stored runs, and over the records under them.</summary>
    public Text? StoredHeader;
    public Text? RecordsHeader;

    /// <summary>One row per stored run file (label and its "watch" button); rows beyond the files are hidden.</summary>
    public List<Text> StoredLabels = new();
    public List<Button> WatchButtons = new();

    /// <summary>The run files listed, in row order.</summary>
    public IReadOnlyList<StoredRun> Stored => _Stored;

    protected override void OnActivate() => Refresh();

    /// <summary>Plays stored run <paramref name="row"/> again in the game scene; false when it cannot be watched.</summary>
    public bool Watch(int row)
    {
        if (row < 0 || row >= _Stored.Count || _Stored[row].File is not RunFile file || file.GameVersion != GameVersion.Text
            || ReplayLauncher.Instance is not ReplayLauncher launcher || !launcher.Watch(file))
        {
            return false;
        }

        SceneManager.ChangeScene(Content.GameScene.Name);
        return true;
    }

    public void Refresh()
    {
        var store = Engine.Records;
        for (int c = 0; c < ChapterLabels.Count && c < RunRecords.Chapters; c++)
        {
            ChapterLabels[c].Value = string.Format(
                CultureInfo.InvariantCulture,
                "{0}\nBEST WAVE {1}   WINS {2}",
                ChapterTitle(c),
                RunRecords.BestWave(store, c),
                RunRecords.Wins(store, c));
        }

        // The stored runs first, then the records: each shown row stacked under the last.
        _Stored = RunFileKeeper.Stored(ReplayLauncher.Instance?.Folder);
        float y = -10f;
        y = Stack(StoredHeader, _Stored.Count > 0, y, 70f);
        for (int i = 0; i < StoredLabels.Count; i++)
        {
            bool shown = i < _Stored.Count;
            y = Stack(StoredLabels[i], shown, y, RowHeight);
            if (shown)
            {
                StoredRun run = _Stored[i];
                StoredLabels[i].Value = StoredText(run);
                WatchButtons[i].Owner.SetActive(run.File != null && run.File.GameVersion == GameVersion.Text);
            }
        }

        int count = RunRecords.Count(store);
        y = Stack(RecordsHeader, _Stored.Count > 0 && count > 0, y, 70f);
        for (int i = 0; i < RunLabels.Count; i++)
        {
            Text row = RunLabels[i];
            bool shown = i < count;
            y = Stack(row, shown, y, RowHeight);
            if (shown)
            {
                row.Value = RunText(RunRecords.Get(store, i));
            }
        }

        if (ListContent != null)
        {
            ListContent.SizeDelta = new Vector2(ListContent.SizeDelta.X, 10f - y);
        }

        EmptyLabel?.Owner.SetActive(count == 0 && _Stored.Count == 0);
    }

    /// <summary>Shows or hides a row (its stripe with it, not just the text) and hangs a shown one at <paramref name="y"/>; the next row's place.</summary>
    private static float Stack(Text? label, bool shown, float y, float height)
    {
        if (label == null)
        {
            return y;
        }

        SceneObject row = label.Transform.Parent?.Owner ?? label.Owner;
        row.SetActive(shown);
        if (!shown)
        {
            return y;
        }

        RectTransform? rect = row.GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
        }

        return y - height;
    }

    /// <summary>"BEST  CH.1 GREEN FOREST  WIN" (or the file's date) over "WAVE 12   SEED 7"; a damaged file says so.</summary>
    public static string StoredText(StoredRun run)
    {
        string name = Path.GetFileName(run.Path);
        if (run.File is not RunFile file)
        {
            return "<color=#ff6a5e>DAMAGED</color>  " + name + "\n<size=70%>not a run file; left as it is</size>";
        }

        int chapter = ((file.Stage % RunRecords.Chapters) + RunRecords.Chapters) % RunRecords.Chapters;
        string when = run.IsBest ? "<color=#ffd76a>BEST</color>" : File.GetLastWriteTimeUtc(run.Path).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        string version = file.GameVersion == GameVersion.Text ? string.Empty : "   <color=#9aa3b5>OTHER VERSION</color>";
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0}  CH.{1} {2}  <color=#{3}>{4}</color>\nWAVE {5}   SEED {6}{7}",
            when,
            file.Stage + 1,
            ChapterTitle(chapter),
            file.Won ? "7ee08a" : "ff6a5e",
            file.Won ? "WIN" : "LOSS",
            file.WavesCleared,
            file.Seed,
            version);
    }

    /// <summary>"12-23 22:50  CH.2 SCORCHED DESERT  WIN" over "WAVE 12  KILLS 153  4:05  SEED 7".</summary>
    public static string RunText(RunRecord r)
    {
        int chapter = ((r.Stage % RunRecords.Chapters) + RunRecords.Chapters) % RunRecords.Chapters;
        int seconds = (int)MathF.Max(0f, r.Seconds);
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0:yyyy-MM-dd HH:mm}  CH.{1} {2}  <color=#{3}>{4}</color>\nWAVE {5}   KILLS {6}   {7}:{8:00}   SEED {9}",
            r.EndedUtc,
            r.Stage + 1,
            ChapterTitle(chapter),
            r.Won ? "7ee08a" : "ff6a5e",
            r.Won ? "WIN" : "LOSS",
            r.Waves,
            r.Kills,
            seconds / 60,
            seconds % 60,
            r.Seed);
    }

    /// <summary>The chapter's name alone, from the chapter titles.</summary>
    public static string ChapterTitle(int chapter)
    {
        string s = GameDataManager.StageNameArry[chapter];
        int open = s.IndexOf('>', StringComparison.Ordinal);
        int close = s.LastIndexOf('<');
        return open >= 0 && close > open ? s[(open + 1)..close] : s;
    }
}
