/*
 * Holds the enemy template lists, grouped under one set.
 */
namespace Pellivar.Resources;

public sealed class ResourceData_Enemy
{
    public EnemyTemplateSet Enemy_Desert = new();
}
