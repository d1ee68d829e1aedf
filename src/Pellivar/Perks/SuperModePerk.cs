using System.Collections;
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>
/// A timed super-mode: after its cool-down (counted in scaled time, only while the perk manager updates)
/// it runs a routine on the game manager and stays locked until the routine's last step, which starts
/// the count again from 0. The routine's first step runs at once when it is started. The routine is the
/// mode's own <see cref="ModeRun"/>, run again at each start, so a mode coming round allocates nothing.
/// </summary>
public abstract class SuperModePerk : IPerk
{
    protected float _CurTime;
    protected float _CoolTime;
    protected bool _IsLock;
    private readonly List<ModeRun> _Runs = new(1);

    protected SuperModePerk(float coolTime)
    {
        _IsLock = false;
        _CurTime = 0f;
        _CoolTime = coolTime;
    }

    public float CurTime => _CurTime;

    public float CoolTime => _CoolTime;

    /// <summary>True while the mode runs.</summary>
    public bool IsLock => _IsLock;

    /// <summary>Times the mode has started.</summary>
    public int RunCount { get; private set; }

    public void Activate() => _CurTime = 0f;

    public void Deactivate()
    {
    }

    public void UpdatePerk()
    {
        if (_IsLock)
        {
            return;
        }

        _CurTime += Engine.Current.Time.DeltaSeconds;
        if (_CoolTime <= _CurTime)
        {
            StartMode();
        }
    }

    public void UpdateRoomPerk()
    {
    }

    /// <summary>Starts the routine on the game manager; without one nothing happens.</summary>
    protected void StartMode()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null)
        {
            return;
        }

        RunCount++;
        ModeRun run = IdleRun();
        run.Reset();
        run.Ticket = gm.RunRoutine(run);
    }

    /// <summary>
    /// One step of a run of the mode: does what the step does and either sets <see cref="ModeRun.Current"/>
    /// to the wait before the next and returns true, or ends the run and returns false.
    /// </summary>
    protected abstract bool Advance(ModeRun run);

    /// <summary>A run that has ended (or was stopped with its runner) is taken again; a mode started while its last run is still going gets a second one.</summary>
    private ModeRun IdleRun()
    {
        for (int i = 0; i < _Runs.Count; i++)
        {
            if (!_Runs[i].Ticket.IsRunning)
            {
                return _Runs[i];
            }
        }

        var run = new ModeRun(this);
        _Runs.Add(run);
        return run;
    }

    /// <summary>One run of the mode as the routine the game manager runs, kept and run again by the next start.</summary>
    protected sealed class ModeRun : IEnumerator
    {
        private readonly SuperModePerk _Mode;

        internal ModeRun(SuperModePerk mode) => _Mode = mode;

        /// <summary>How many steps the run has taken.</summary>
        public int Step { get; set; }

        /// <summary>The run data the run started with.</summary>
        public GameDataManager? Data { get; set; }

        /// <summary>The aura a run took and the hand-out it was, to give back only that one.</summary>
        public ObjectPoolCollector? Aura { get; set; }

        public int AuraHandOut { get; set; }

        public object? Current { get; set; }

        internal RoutineTicket Ticket { get; set; }

        public bool MoveNext()
        {
            bool more = _Mode.Advance(this);
            Step++;
            return more;
        }

        public void Reset()
        {
            Step = 0;
            Data = null;
            Aura = null;
            AuraHandOut = 0;
            Current = null;
        }
    }

    /// <summary>The mode's last step: unlocked, counting from 0.</summary>
    protected void Finish()
    {
        _IsLock = false;
        _CurTime = 0f;
    }
}
