namespace Pellivar.Resources;

/// <summary>
/// The most idle copies a world's scenes make for their enemy pools and rail kinds (null: each its own size).
/// A pool that runs dry grows as it always does, so a smaller start changes what a scene build costs, not
/// what a copy does. For a world that loads its scene again and again with a small crowd on one stretch of
/// track (the card preview's trials): its pools then cost what that fight uses, not a run's worth.
/// </summary>
public sealed record PoolSizing(int? EnemyCopies = null, int? RailCopies = null)
{
    private static readonly WorldSlot<PoolSizing> _Slot = new();

    /// <summary>Sizes every pool of <paramref name="engine"/>'s later scene builds.</summary>
    public static void Set(Engine engine, PoolSizing sizing) => _Slot.Set(engine, sizing);

    /// <summary>Idle copies an enemy pool of <paramref name="engine"/> starts with, whose own size is <paramref name="size"/>.</summary>
    public static int Enemies(Engine engine, int size) => _Slot.Of(engine)?.EnemyCopies is int most ? Math.Min(size, most) : size;

    /// <summary>Idle copies a rail kind of <paramref name="engine"/> starts with, whose own size is <paramref name="size"/>.</summary>
    public static int Rails(Engine engine, int size) => _Slot.Of(engine)?.RailCopies is int most ? Math.Min(size, most) : size;
}
