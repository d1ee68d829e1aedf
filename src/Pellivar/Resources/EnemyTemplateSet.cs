namespace Pellivar.Resources;

/// <summary>The enemy template lists; the enemy spawner builds its own pools from them.</summary>
public sealed class EnemyTemplateSet
{
    public List<ObjectTemplate> Enemy_Normal = new();
    public List<ObjectTemplate> Enemy_Tank = new();
    public List<ObjectTemplate> Enemy_Speed = new();
    public List<ObjectTemplate> Enemy_Boom = new();
    public List<ObjectTemplate> Enemy_Long = new();
    public List<ObjectTemplate> Enemy_Elite = new();
    public List<ObjectTemplate> Enemy_Boss = new();
}
