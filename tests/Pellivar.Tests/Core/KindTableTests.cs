/*
 * Checks KindTable, which places descriptors in an array by their enum value and describes the
 * first problem it finds as text. Index does not throw; it returns the array together with the
 * problem or null, and Check turns a problem into a KindTableException. A small enum and record
 * stand in for the game's kinds, and the last test runs the checks of the real registries.
 */
using Pellivar.Content;

namespace Pellivar.Tests.Core;

/// <summary>How a kind registry indexes its descriptors and the one line it stops the start-up with.</summary>
public sealed class KindTableTests
{
    /// <summary>
    /// The values double as array positions. None is a value but no kind, so the array has four
    /// places and the last must stay empty.
    /// </summary>
    public enum eThing
    {
        Red = 0,
        Green = 1,
        Blue = 2,
        None = 3,
    }

    public sealed record Thing(eThing Type, int Size);

    /// <summary>
    /// The second function names the field that is wrong, or gives null: a size of 0 yields "size"
    /// and so the line "thing Green has no size".
    /// </summary>
    private static (Thing?[] ByType, string? Problem) Index(params Thing[] things) =>
        KindTable.Index<eThing, Thing>("thing", things, static t => t.Type, static t => t.Size <= 0 ? "size" : null, eThing.None);

    /// <summary>
    /// Each line breaks one rule. In the last, Red and Blue are missing as well, but the bad size
    /// of the descriptor that is there gets told first.
    /// </summary>
    public static TheoryData<Thing[], string> BrokenTables() => new()
    {
        { [new(eThing.Red, 1), new(eThing.Blue, 1)], "thing Green has no descriptor" },
        { [new(eThing.Red, 1), new(eThing.Green, 1), new(eThing.Red, 2), new(eThing.Blue, 1)], "thing Red has two descriptors" },
        { [new(eThing.Red, 1), new(eThing.Green, 0), new(eThing.Blue, 1)], "thing Green has no size" },
        { [new(eThing.Red, 1), new(eThing.Green, 1), new(eThing.Blue, 1), new(eThing.None, 1)], "thing None may have no descriptor" },
        { [new(eThing.Red, 1), new(eThing.Green, 1), new(eThing.Blue, 1), new((eThing)7, 1)], "thing 7 is no value of eThing" },
        // The first problem is the one told; the table is still indexed as far as it goes.
        { [new(eThing.Green, 0)], "thing Green has no size" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void ABrokenTable_IsIndexedWithoutThrowing_AndItsCheckThrowsOnePlainLine(Thing[] things, string line)
    {
        (Thing?[] byType, string? problem) = Index(things);

        Assert.Equal(line, problem);
        // The array keeps its full length whatever is wrong, even for the value 7, which has no
        // place in it.
        Assert.Equal(4, byType.Length);
        KindTableException e = Assert.Throws<KindTableException>(() => KindTable.Check(problem));
        Assert.Equal(line, e.Message);
        Assert.Null(e.InnerException);
    }

    [Fact]
    public void AWholeTable_FindsEachKindByItsValue_AndNothingForThePieceThatIsNoKind()
    {
        // Listed out of order, so that a lookup by list position instead of enum value would fail.
        Thing[] things = [new(eThing.Blue, 3), new(eThing.Red, 1), new(eThing.Green, 2)];

        (Thing?[] byType, string? problem) = Index(things);

        Assert.Null(problem);
        KindTable.Check(problem);
        Assert.Equal([eThing.Red, eThing.Green, eThing.Blue], byType[..3].Select(t => t!.Type));
        Assert.Null(byType[(int)eThing.None]);
    }

    [Fact]
    public void TheGamesRegistries_AreWhole()
    {
        // Each check throws on the first problem, so returning is the whole assertion.
        RoomKinds.Check();
        EnemyKinds.Check();
        PerkKinds.Check();
    }
}
