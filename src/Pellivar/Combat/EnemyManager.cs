using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Combat;

/// <summary>Spawns the waves' enemies and keeps the list of living ones (spawning arrives with the fight).</summary>
public sealed class EnemyManager : SingletonInScene<EnemyManager>
{
    private readonly List<SceneObject> _EnemyList = new();

    public bool _IsAllKillCheck;

    public IReadOnlyList<SceneObject> GetEnemyList() => _EnemyList;

    public void WaveUpdate(MapWaveDatas waveData)
    {
    }

    public void CheckAllKill(bool value) => _IsAllKillCheck = value;

    public void AddEnemy(SceneObject enemy) => _EnemyList.Add(enemy);

    public void RemoveEnemy(SceneObject enemy) => _EnemyList.Remove(enemy);
}
