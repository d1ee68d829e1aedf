namespace Pellivar.Combat;

/// <summary>The wave flow of a stage (its steps arrive with the fight).</summary>
public sealed partial class WaveController
{
    public enum WaveType
    {
        Normal = 0,
        Elite = 1,
        Boss = 2,
        Event = 3,
    }
}
