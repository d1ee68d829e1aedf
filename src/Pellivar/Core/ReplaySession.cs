namespace Pellivar.Core;

/// <summary>
/// A replay under way: the run file being played, the branch asked for (if any) and what the replay found.
/// Made by <see cref="GameBoot"/> when a replay was asked for and kept across scenes; the run's data puts the
/// clocks back where the recorded run's stood when its scene begins (<see cref="BeginRun"/>), and
/// <see cref="ReplayDriver"/> feeds the recorded choices, aim and frame lengths.
/// </summary>
public sealed class ReplaySession : Singleton<ReplaySession>
{
    private bool _IsBegun;
    private int _AimAt;

    public RunFile File { get; private set; } = new();

    /// <summary>The decision (1-based, see <see cref="ReplayDriver.IsDecision"/>) to take differently; 0 for none.</summary>
    public int BranchAt { get; private set; }

    /// <summary>What to take instead: a card number (1 to 3), "take", "leave" or "redraw".</summary>
    public string BranchChoice { get; private set; } = string.Empty;

    /// <summary>True from the branch on: the bot plays, nothing recorded is fed any more.</summary>
    public bool IsBranched { get; internal set; }

    /// <summary>True while recorded choices and aim are fed (the run has begun and not branched or stopped).</summary>
    public bool IsDriving => _IsBegun && !IsBranched && Divergence == null;

    /// <summary>True for a replay started from inside the game: it goes back to the title instead of closing the game.</summary>
    public bool ReturnsToTitle { get; set; }

    /// <summary>Why the replay stopped following the run, or null while it follows.</summary>
    public string? Divergence { get; internal set; }

    /// <summary>What a player watching in the game is told when the replay stopped following the run, or null.</summary>
    public string? Notice { get; internal set; }

    /// <summary>Waves whose end checksum was found as recorded.</summary>
    public int WavesMatched { get; internal set; }

    /// <summary>Where the branch was taken: the decision's frame and what the run had done there.</summary>
    public string? BranchNote { get; internal set; }

    /// <summary>The replay's own closing figures (a JSON object's text), once its run ended.</summary>
    public string? Closing { get; internal set; }

    public void Start(RunFile file, int branchAt, string branchChoice)
    {
        File = file;
        BranchAt = branchAt;
        BranchChoice = branchChoice;
    }

    /// <summary>The run's scene is starting: put the clocks and the random source where the recorded run had them.</summary>
    public void BeginRun(Engine engine)
    {
        if (_IsBegun)
        {
            return;
        }

        _IsBegun = true;
        // Inside a running game the frame count goes on (waits for the next frame count on it; the run's own
        // frames are counted from its start).
        engine.RestoreClock(ReturnsToTitle ? File.Clock with { FrameCount = engine.Time.FrameCount } : File.Clock);
    }

    /// <summary>The save the run started from, in memory: its stage, money and talent levels.</summary>
    public static Platform.Storage.MemoryPreferenceStore StartingSave(RunFile file)
    {
        var prefs = new Platform.Storage.MemoryPreferenceStore();
        prefs.SetInt(GameDataManager.StageKey, file.Stage);
        prefs.SetInt(GameDataManager.MoneyKey, file.Money);
        foreach (KeyValuePair<string, int> talent in file.Talents)
        {
            if (Enum.TryParse(talent.Key, out eTalentType type))
            {
                prefs.SetInt(Meta.TalentModule.GetKey(type), talent.Value);
            }
        }

        return prefs;
    }

    /// <summary>The length to step run frame <paramref name="frame"/> by.</summary>
    public float StepFor(int frame) => File.StepAt(frame);

    /// <summary>The recorded hand-held aim in effect on <paramref name="frame"/>, or null before the first sample.</summary>
    public AimSample? AimAt(int frame)
    {
        List<AimSample> aim = File.Aim;
        while (_AimAt + 1 < aim.Count && aim[_AimAt + 1].Frame <= frame)
        {
            _AimAt++;
        }

        return _AimAt < aim.Count && aim[_AimAt].Frame <= frame ? aim[_AimAt] : null;
    }
}
