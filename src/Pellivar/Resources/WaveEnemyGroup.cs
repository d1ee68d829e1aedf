/*
 * Groups enemy spawn entries in a list that starts empty, not null.
 */
namespace Pellivar.Resources;

public sealed class WaveEnemyGroup
{
    public List<EnemySpawnData> EnemySpawnDatas = new();
}
