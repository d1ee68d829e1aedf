/*
 * Pairs an enemy kind with its weight inside a wave group.
 */
using Pellivar.Combat;

namespace Pellivar.Resources;

public sealed class EnemySpawnData
{
    public eEnemyType EnemyType;
    public int Weight;
}
