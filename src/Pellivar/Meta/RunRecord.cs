namespace Pellivar.Meta;

/// <summary>One finished run as the records keep it.</summary>
/// <param name="UtcMinutes">When it ended: minutes since 1970-01-01 UTC.</param>
/// <param name="Stage">The saved stage it was played at (the chapter is stage mod 3, shown as stage + 1).</param>
/// <param name="Won">Whether the boss fell.</param>
/// <param name="Waves">The wave it reached, from 1.</param>
/// <param name="Kills">Enemies killed.</param>
/// <param name="Seconds">Game time from the start of the run to its end.</param>
/// <param name="Seed">The run's random seed, to replay it.</param>
public readonly record struct RunRecord(int UtcMinutes, int Stage, bool Won, int Waves, int Kills, float Seconds, int Seed)
{
    public DateTime EndedUtc => DateTime.UnixEpoch.AddMinutes(UtcMinutes);

    public static int ToUtcMinutes(DateTime utc) => (int)Math.Clamp((utc - DateTime.UnixEpoch).TotalMinutes, 0, int.MaxValue);
}
