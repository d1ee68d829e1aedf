/*
 * Lists the two popup kinds for the base catalogue.
 */
namespace Pellivar.Resources;

/// <summary>The money and damage popups.</summary>
public sealed class ResourceData_UI : PooledCatalogue<eUiType>
{
    public ObjectTemplate? MoneyObj;
    public ObjectTemplate? DamageObj;

    protected override IEnumerable<(eUiType Key, ObjectTemplate? Template, string PoolName, int Size)> Entries()
    {
        // Pool names are fixed here, and five copies are made up front instead of one.
        yield return (eUiType.Money, MoneyObj, "POOL_Money", 5);
        yield return (eUiType.Damage, DamageObj, "POOL_Damage", 5);
    }
}
