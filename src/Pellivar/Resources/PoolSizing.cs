namespace Pellivar.Resources;

/// <summary>
/// The most idle copies a world's scenes make for each of their enemy pools (null: each pool's own size).
/// A pool that runs dry grows as it always does, so a smaller start changes what a scene build costs, not
/// what a copy does. For a world whose fight is a small crowd (the card preview's trials): its pools then cost
/// what that fight uses, not a run's worth.
/// </summary>
public sealed record PoolSizing(int? EnemyCopies = null)
{
    private static readonly WorldSlot<PoolSizing> _Slot = new();

    /// <summary>Sizes every pool of <paramref name="engine"/>'s later scene builds.</summary>
    public static void Set(Engine engine, PoolSizing sizing) => _Slot.Set(engine, sizing);

    /// <summary>Idle copies an enemy pool of <paramref name="engine"/> starts with, whose own size is <paramref name="size"/>.</summary>
    public static int Enemies(Engine engine, int size) => _Slot.Of(engine)?.EnemyCopies is int most ? Math.Min(size, most) : size;
}
