/*
 * Ties six perk types to their weapon templates, from which the base Init builds pools that start
 * with one copy and grow on demand.
 */
using Pellivar.Perks;

namespace Pellivar.Resources;

/// <summary>Thrown or carried perk weapons; only these six perk types have pools.</summary>
public sealed class ResourceData_Perk : PooledCatalogue<ePerkType>
{
    public ObjectTemplate? Fine_Grenade;
    public ObjectTemplate? Fine_Shuriken;
    public ObjectTemplate? Fine_Magnet;
    public ObjectTemplate? Fine_Molotov;
    public ObjectTemplate? Rare_Katana;
    public ObjectTemplate? Rare_Railgun;

    protected override IEnumerable<(ePerkType Key, ObjectTemplate? Template, string PoolName, int Size)> Entries()
    {
        // The key is written out beside each template, so the order of these lines does not affect
        // the lookup. Asking Get for any other perk type throws, while Has returns false.
        yield return (ePerkType.Fine_Grenade, Fine_Grenade, "POOL_" + Fine_Grenade?.Name, 1);
        yield return (ePerkType.Fine_Shuriken, Fine_Shuriken, "POOL_" + Fine_Shuriken?.Name, 1);
        yield return (ePerkType.Fine_Magnet, Fine_Magnet, "POOL_" + Fine_Magnet?.Name, 1);
        yield return (ePerkType.Fine_Molotov, Fine_Molotov, "POOL_" + Fine_Molotov?.Name, 1);
        yield return (ePerkType.Rare_Katana, Rare_Katana, "POOL_" + Rare_Katana?.Name, 1);
        yield return (ePerkType.Rare_Railgun, Rare_Railgun, "POOL_" + Rare_Railgun?.Name, 1);
    }
}
