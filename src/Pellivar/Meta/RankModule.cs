using System.Globalization;
using Pellivar.Core;

namespace Pellivar.Meta;

/// <summary>The records page: best wave and wins per chapter, and the last runs, newest first.</summary>
public sealed class RankModule : Component
{
    /// <summary>One label per chapter: name, best wave, wins.</summary>
    public List<Text> ChapterLabels = new();

    /// <summary>Two lines per run; rows beyond the runs kept are hidden.</summary>
    public List<Text> RunLabels = new();

    public Text? EmptyLabel;

    protected override void OnActivate() => Refresh();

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

        int count = RunRecords.Count(store);
        for (int i = 0; i < RunLabels.Count; i++)
        {
            Text row = RunLabels[i];
            bool shown = i < count;
            // The whole row (its stripe with it), not just the text.
            (row.Transform.Parent?.Owner ?? row.Owner).SetActive(shown);
            if (shown)
            {
                row.Value = RunText(RunRecords.Get(store, i));
            }
        }

        EmptyLabel?.Owner.SetActive(count == 0);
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
