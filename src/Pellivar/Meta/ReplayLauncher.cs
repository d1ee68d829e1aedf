using Pellivar.Core;
using Pellivar.Platform.Device;
using Pellivar.Platform.Storage;

namespace Pellivar.Meta;

/// <summary>
/// Starts a replay from inside the game (the records page's "watch", the result screen's "Try another card").
/// Between the old scene going and the game scene being built, the player's save, records and analytics are
/// put aside and the run's starting save in memory takes their place, so nothing the replay does reaches the
/// player's files; the world's random source takes the run's seed. When the replay's game scene is left (its
/// result screen, the pause menu's quit, a replay that went another way), the player's stores and random
/// source come back before the next scene is built.
/// </summary>
public sealed class ReplayLauncher : Singleton<ReplayLauncher>
{
    private RunFile? _Pending;
    private bool _IsSwapped;
    private IPreferenceStore? _Prefs;
    private IPreferenceStore? _Records;
    private IAnalytics? _Analytics;
    private ulong _RandomState;
    private int _Seed;

    /// <summary>The folder the finished runs' files are kept in (the data folder's "runs"); null when none are kept.</summary>
    public string? Folder;

    private (RunFile File, int BranchAt, string Choice)? _Again;

    /// <summary>True from <see cref="Watch"/> until the player's stores are back.</summary>
    public bool IsWatching => _Pending != null || _IsSwapped;

    /// <summary>True while a replay's run plays in place of the player's (its stores stand in for theirs).</summary>
    public bool IsReplaying => _IsSwapped;

    /// <summary>What the last watched replay has to tell the player (it went another way), until the title shows it.</summary>
    public string? Notice { get; private set; }

    /// <summary>The notice, once: the title's banner takes it.</summary>
    public string? TakeNotice()
    {
        string? notice = Notice;
        Notice = null;
        return notice;
    }

    /// <summary>
    /// The replay playing now starts again from its beginning once its scene is left for the game scene (the pause
    /// menu's restart), rather than an ordinary run on the player's save. False when no replay plays.
    /// </summary>
    public bool RestartReplay()
    {
        if (!_IsSwapped || ReplaySession.Instance is not ReplaySession session)
        {
            return false;
        }

        _Again = (session.File, session.BranchAt, session.BranchChoice);
        return true;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_IsValidInstance)
        {
            Engine.Scenes.SceneLeft += OnSceneLeft;
        }
    }

    /// <summary>
    /// Makes the replay of <paramref name="file"/> (with a branch at decision <paramref name="branchAt"/>, 0 for
    /// none) the next run; the caller then changes to the game scene. False when a replay is already under way.
    /// </summary>
    public bool Watch(RunFile file, int branchAt = 0, string branchChoice = "")
    {
        if (IsWatching || ReplaySession.Instance != null)
        {
            return false;
        }

        _Pending = file;
        ReplaySession session = new SceneObject(Engine, "ReplaySession").AddComponent<ReplaySession>();
        session.Start(file, branchAt, branchChoice);
        session.ReturnsToTitle = true;
        return true;
    }

    private void OnSceneLeft(string next)
    {
        if (_IsSwapped)
        {
            // Leaving the replay's run for anything: the player's own game comes back; a restart of the replay
            // then sets it up again from its beginning.
            Restore();
            if (_Again is (RunFile again, int at, string choice) && next == Content.GameScene.Name)
            {
                Watch(again, at, choice);
            }

            _Again = null;
        }

        if (_Pending is RunFile file && next == Content.GameScene.Name)
        {
            _Pending = null;
            _IsSwapped = true;
            _Prefs = Engine.Preferences;
            _Records = Engine.Records;
            _Analytics = Engine.Analytics;
            _RandomState = Engine.Random.State;
            _Seed = Engine.Random.Seed;
            Engine.Preferences = ReplaySession.StartingSave(file);
            Engine.Records = new MemoryPreferenceStore();
            Engine.Analytics = new NullAnalytics();
            // The run's own seed (the bot's dice and the run's figures read it); its state comes with the clocks.
            Engine.Random.Reseed(file.Seed);
            return;
        }

        if (_Pending != null)
        {
            // Asked for but never started (the change went elsewhere).
            _Pending = null;
            ReplaySession.Instance?.Release();
        }
    }

    private void Restore()
    {
        _IsSwapped = false;
        Engine.Preferences = _Prefs!;
        Engine.Records = _Records!;
        Engine.Analytics = _Analytics!;
        // The clocks run on from where the replay left them (the fade under way waits on them); the random
        // source is the player's again, where it stood.
        Engine.Random.Reseed(_Seed);
        Engine.Random.State = _RandomState;
        _Prefs = null;
        _Records = null;
        _Analytics = null;
        Notice = ReplaySession.Instance?.Notice ?? Notice;
        ReplaySession.Instance?.Release();
    }
}
