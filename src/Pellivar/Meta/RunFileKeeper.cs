using System.Text.Json;
using System.Text.Json.Nodes;
using Pellivar.Core;
using Pellivar.Platform.Storage;

namespace Pellivar.Meta;

/// <summary>
/// When the run ends (once), turns its journal into a <see cref="RunFile"/> and writes it into the runs
/// folder, atomically; keeps the newest <see cref="KeptRuns"/> files and the best run of each chapter. In a
/// replay it writes nothing: it hands the replay its closing figures, taken at the same moment as the run's.
/// </summary>
public sealed class RunFileKeeper : Component, IEventSubscriber
{
    /// <summary>Run files kept besides each chapter's best.</summary>
    public const int KeptRuns = 20;

    /// <summary>Figures of the closing line that belong to the data folder, not to the run.</summary>
    private static readonly string[] _FolderKeys = { "stage", "money", "talent_levels" };

    private bool _IsWritten;
    private int _Stage;
    private int _Money;
    private readonly SortedDictionary<string, int> _Talents = new(StringComparer.Ordinal);

    /// <summary>The folder the files go to; null writes none.</summary>
    public string? Folder;

    /// <summary>Run files this keeper leaves in <see cref="Folder"/> besides the bests (more only to check a long series).</summary>
    public int Keep = KeptRuns;

    /// <summary>Where a file that could not be written is reported; null for silence.</summary>
    public TextWriter? Warnings;

    /// <summary>Whether the bot plays this run, and picks poorly on purpose.</summary>
    public bool Autoplay;
    public bool AutoplayPicksPoorly;

    /// <summary>The file of the run, once it has ended.</summary>
    public RunFile? Written { get; private set; }

    public void OnEvent(GameState state)
    {
        if (state.State == eGameState.GameReady && state.SubState == eGameSubState.Start)
        {
            _Stage = GameDataManager.SaveStage;
            _Money = GameDataManager.SaveMoney;
            _Talents.Clear();
            foreach (eTalentType t in Enum.GetValues<eTalentType>())
            {
                int level = TalentModule.GetTalentLevel(t);
                if (t != eTalentType.NONE && level > 0)
                {
                    _Talents[t.ToString()] = level;
                }
            }

            EventManager.OnGameEvent_bool.Add(OnFinish);
        }
    }

    private void OnFinish(eGameEvent e, bool won)
    {
        GameDataManager? data = GameDataManager.Instance;
        if (e != eGameEvent.GameFinish || _IsWritten || !IsAlive || data == null)
        {
            return;
        }

        _IsWritten = true;
        data.FinishRun(won);
        RunFile file = Make(data.Journal, won);
        Written = file;
        if (ReplaySession.Instance is ReplaySession replay)
        {
            replay.Closing = file.Closing;
            return;
        }

        if (Folder != null)
        {
            Save(file);
        }
    }

    private RunFile Make(RunJournal journal, bool won)
    {
        var file = new RunFile
        {
            GameVersion = GameVersion.Text,
            Seed = Random.Seed,
            Stage = _Stage,
            Money = _Money,
            Autoplay = Autoplay,
            AutoplayPicksPoorly = AutoplayPicksPoorly,
            ScreenWidth = Engine.ScreenWidth,
            ScreenHeight = Engine.ScreenHeight,
            Clock = journal.StartClock,
            Won = won,
            Closing = Closing(),
        };
        foreach (KeyValuePair<string, int> t in _Talents)
        {
            file.Talents[t.Key] = t.Value;
        }

        file.Steps.AddRange(journal.Steps);
        file.Choices.AddRange(journal.Choices);
        file.Aim.AddRange(journal.Aim);
        for (int i = 0; i < journal.WaveCount; i++)
        {
            WaveRecord w = journal.GetWave(i);
            if (!w.IsOpen)
            {
                file.Waves.Add((w.Index, w.EndFrame, w.Checksum));
            }
        }

        return file;
    }

    /// <summary>The run's figures as the headless line reports them, without the data folder's.</summary>
    private string Closing()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("frames", Time.FrameCount);
            writer.WriteNumber("game_seconds", Math.Round(Time.GameSeconds, 4));
            GameBoot.WriteStats(writer, Engine);
            writer.WriteEndObject();
        }

        JsonObject o = JsonNode.Parse(buffer.ToArray())!.AsObject();
        foreach (string key in _FolderKeys)
        {
            o.Remove(key);
        }

        return o.ToJsonString();
    }

    /// <summary>Writes the file, keeps the chapter's best and drops the oldest beyond <see cref="Keep"/>; a failure is one warning.</summary>
    private void Save(RunFile file)
    {
        string folder = Folder!;
        try
        {
            Directory.CreateDirectory(folder);
            byte[] bytes = file.ToBytes();
            AtomicFile.Write(Path.Combine(folder, RunFile.FileName(DateTime.UtcNow, file.Seed)), bytes);
            string best = Path.Combine(folder, BestName(file.Chapter));
            if (IsBetter(file, best))
            {
                AtomicFile.Write(best, bytes);
            }

            string[] runs = Directory.GetFiles(folder, "run-*.json");
            Array.Sort(runs, StringComparer.Ordinal);
            for (int i = 0; i < runs.Length - Keep; i++)
            {
                File.Delete(runs[i]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warnings?.WriteLine($"pellivar: could not keep the run's file in {folder}: {e.Message}");
        }
    }

    /// <summary>
    /// The run files kept in <paramref name="folder"/>: each chapter's best, then the runs newest first (at most
    /// <see cref="KeptRuns"/>). Each is read through the run file parser; one that cannot be read is listed with
    /// why and left where it is.
    /// </summary>
    public static List<StoredRun> Stored(string? folder)
    {
        var list = new List<StoredRun>();
        if (folder == null || !Directory.Exists(folder))
        {
            return list;
        }

        string[] best;
        string[] runs;
        try
        {
            best = Directory.GetFiles(folder, "best-*.json");
            runs = Directory.GetFiles(folder, "run-*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return list;
        }

        Array.Sort(best, StringComparer.Ordinal);
        Array.Sort(runs, StringComparer.Ordinal);
        Array.Reverse(runs);
        foreach (string path in best)
        {
            list.Add(Read(path, true));
        }

        for (int i = 0; i < runs.Length && i < KeptRuns; i++)
        {
            list.Add(Read(runs[i], false));
        }

        return list;
    }

    private static StoredRun Read(string path, bool isBest)
    {
        try
        {
            return new StoredRun(path, isBest, RunFile.Parse(File.ReadAllBytes(path), path), null);
        }
        catch (RunFileException e)
        {
            return new StoredRun(path, isBest, null, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new StoredRun(path, isBest, null, $"cannot read {path}: {e.Message}");
        }
    }

    /// <summary>The file name of a chapter's best run.</summary>
    public static string BestName(Resources.eStageType chapter) => "best-" + chapter.ToString().ToLowerInvariant() + ".json";

    /// <summary>A win beats a loss, then more waves cleared; an unreadable best is replaced.</summary>
    private static bool IsBetter(RunFile file, string bestPath)
    {
        if (!File.Exists(bestPath))
        {
            return true;
        }

        try
        {
            RunFile best = RunFile.Parse(File.ReadAllBytes(bestPath), bestPath);
            return (file.Won ? 1 : 0, file.WavesCleared).CompareTo((best.Won ? 1 : 0, best.WavesCleared)) > 0;
        }
        catch (RunFileException)
        {
            return true;
        }
    }
}

/// <summary>A run file in the runs folder: read (<see cref="File"/>), or not, and then why (<see cref="Problem"/>).</summary>
public sealed record StoredRun(string Path, bool IsBest, RunFile? File, string? Problem);
