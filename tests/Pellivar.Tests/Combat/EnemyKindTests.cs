/*
 * Walks through the values of eEnemyType and checks that the kind table, the catalogue set and the
 * template data agree on each one, so a new type without its entries fails here.
 */
using Pellivar.Combat;
using Pellivar.Content;
using Pellivar.Resources;

namespace Pellivar.Tests.Combat;

public sealed class EnemyKindTests
{
    [Fact]
    public void EveryEnemyType_HasACompleteDescriptor_AndItsOwnCatalogueList()
    {
        // The enemies' table is read through a world: one of its own, not whichever an earlier test left current.
        _ = new Pellivar.Tests.Support.TestWorld();
        EnemyTemplateSet set = EnemyTemplates.Catalogue().Enemy_Desert!;
        // List compares by reference, so Add refuses only the very same list object, not two lists
        // with equal contents.
        var lists = new HashSet<List<ObjectTemplate>>();
        foreach (eEnemyType type in Enum.GetValues<eEnemyType>())
        {
            EnemyKind kind = EnemyKinds.Of(type);
            Assert.Equal(type, kind.Type);
            Assert.NotNull(kind.Look);
            Assert.True(kind.PoolSize > 0, type + " has no pool");
            List<ObjectTemplate> entry = kind.Entry(set);
            Assert.True(lists.Add(entry), type + " shares another kind's catalogue list");
            Assert.Equal(new[] { EnemyTemplates.Template(type) }, entry);

            EnemyDatas data = EnemyTemplates.DataOf(type);
            Assert.Equal(type, data.Type);
            Assert.Equal(kind.Pattern, data.PatternType);
        }

        // The loop shows that no type lacks a kind; equal counts then rule out surplus entries in
        // the table.
        Assert.Equal(Enum.GetValues<eEnemyType>().Length, EnemyKinds.All.Count);
    }
}
