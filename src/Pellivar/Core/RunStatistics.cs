using Pellivar.Resources;

namespace Pellivar.Core;

/// <summary>
/// What a run was, in one place: the result screen shows it under its reward block and the headless
/// report prints it. The run data owns one per game scene; figures freeze when the run ends.
/// </summary>
public sealed class RunStatistics
{
    private readonly int[] _RoomVisits = new int[(int)eRoomType.END + 1];
    private double _StartSeconds = -1;
    private double _EndSeconds = -1;

    /// <summary>Enemies killed this run.</summary>
    public int Kills;

    /// <summary>The seed every random draw of the run came from.</summary>
    public int Seed;

    /// <summary>How the run ended: null while it runs, true won, false lost.</summary>
    public bool? Result { get; private set; }

    /// <summary>Waves fully cleared: all of them on a win, the waves before the one the train fell in on a loss.</summary>
    public int WavesCleared { get; private set; }

    /// <summary>Waves of the stage.</summary>
    public int WaveCount { get; private set; }

    /// <summary>Perk picks counted over the run (set when it ends, and by whoever counts picks before).</summary>
    public int PerksTaken { get; set; }

    /// <summary>Game seconds from the first wave's start to the end (or to now while the run goes on).</summary>
    public double RunSeconds(double nowSeconds) =>
        _StartSeconds < 0 ? 0 : (_EndSeconds >= 0 ? _EndSeconds : nowSeconds) - _StartSeconds;

    public void Begin(double nowSeconds) => _StartSeconds = nowSeconds;

    /// <summary>The first end wins: a boss that dies on the frame the train is lost does not turn a loss into a win.</summary>
    public void Finish(bool won, int waveIndex, int waveCount, int perksTaken, double nowSeconds)
    {
        if (Result != null)
        {
            return;
        }

        Result = won;
        WaveCount = waveCount;
        WavesCleared = won ? waveCount : Math.Max(0, waveIndex);
        PerksTaken = perksTaken;
        _EndSeconds = nowSeconds;
    }

    public void CountRoom(eRoomType kind)
    {
        int i = (int)kind;
        if (i >= 0 && i < _RoomVisits.Length)
        {
            _RoomVisits[i]++;
        }
    }

    public int RoomVisits(eRoomType kind)
    {
        int i = (int)kind;
        return i >= 0 && i < _RoomVisits.Length ? _RoomVisits[i] : 0;
    }

    /// <summary>The room kind a room's opening event stands for, or null for any other event.</summary>
    public static eRoomType? RoomOf(eGameEvent e) => Content.RoomKinds.OfEvent(e)?.Type;

    /// <summary>The run's time as m:ss.</summary>
    public static string FormatTime(double seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return (s / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }
}
