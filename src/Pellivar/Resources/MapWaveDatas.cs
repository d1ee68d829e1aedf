namespace Pellivar.Resources;

/// <summary>The per-wave tables of a stage: base counts, times and weighted enemy kinds.</summary>
public sealed class MapWaveDatas
{
    public List<int> CreateCount = new();
    public List<float> WaveTime = new();
    public List<WaveEnemyGroup> WaveEnemyDatas = new();
}
