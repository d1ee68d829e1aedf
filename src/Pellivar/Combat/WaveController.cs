namespace Pellivar.Combat;

/// <summary>The wave flow of a stage; its steps arrive with the fight.</summary>
public sealed partial class WaveController : Component
{
    public void UpdateWave()
    {
    }

    public void UpdateProgress(int value)
    {
    }

    public void NextFlowStep()
    {
    }
}
