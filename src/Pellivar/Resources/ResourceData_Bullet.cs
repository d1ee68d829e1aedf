/*
 * Lists the three arrow kinds with their templates for the base catalogue, whose Init builds a
 * pool of one copy each. An unset template is skipped there, so Has is false and Get throws for
 * it.
 */
namespace Pellivar.Resources;

/// <summary>Arrow templates per <see cref="eBulletType"/>.</summary>
public sealed class ResourceData_Bullet : PooledCatalogue<eBulletType>
{
    public ObjectTemplate? Bullet_Normal_Obj;
    public ObjectTemplate? Bullet_Fire_Obj;
    public ObjectTemplate? Bullet_RPG_Obj;

    protected override IEnumerable<(eBulletType Key, ObjectTemplate? Template, string PoolName, int Size)> Entries()
    {
        yield return (eBulletType.Normal, Bullet_Normal_Obj, "POOL_" + Bullet_Normal_Obj?.Name, 1);
        yield return (eBulletType.Fire, Bullet_Fire_Obj, "POOL_" + Bullet_Fire_Obj?.Name, 1);
        yield return (eBulletType.RPG, Bullet_RPG_Obj, "POOL_" + Bullet_RPG_Obj?.Name, 1);
    }
}
