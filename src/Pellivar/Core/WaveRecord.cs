namespace Pellivar.Core;

/// <summary>
/// One wave of a run: its zero-based index, the game seconds it started and ended at (−1 while open) and the
/// damage dealt while it was the current wave.
/// </summary>
public readonly record struct WaveRecord(int Index, int StartFrame, double StartSeconds, int EndFrame, double EndSeconds, double Damage)
{
    public bool IsOpen => EndSeconds < 0;

    /// <summary>Damage per game second over the wave (up to <paramref name="nowSeconds"/> while it is open).</summary>
    public double Dps(double nowSeconds)
    {
        double seconds = (IsOpen ? nowSeconds : EndSeconds) - StartSeconds;
        return seconds > 1e-6 ? Damage / seconds : 0;
    }
}
