using Pellivar.Combat;
using Pellivar.Resources;

namespace Pellivar.Content;

/// <summary>
/// Everything that makes one kind look and move the way it does (its numbers come from the enemy table). The
/// part named by <see cref="Mark"/> wears the kind's team colour, which comes from the palette in force
/// (<see cref="Ui.TeamPalette.Enemy"/>): the table holds <see cref="Team"/> there, and <see cref="Painted"/> puts it on.
/// </summary>
public sealed record EnemyLook(
    float Scale,
    float Mass,
    float AnimSpeed,
    Color Skin,
    Color Shirt,
    Color Pants,
    Color Eyes,
    float LegLength,
    float LegWidth,
    float TorsoHeight,
    float TorsoWidth,
    float TorsoDepth,
    float ArmLength,
    float ArmWidth,
    float HeadSize,
    Vector2 BarSize,
    bool Glows,
    eLookMark Mark = eLookMark.Shirt)
{
    /// <summary>Stands in the table for the part that takes the kind's team colour.</summary>
    public static readonly Color Team = Color.Clear;

    /// <summary>This look with the marked part in <paramref name="team"/>.</summary>
    public EnemyLook Painted(Color team) => Mark == eLookMark.Skin ? this with { Skin = team } : this with { Shirt = team };
}

/// <summary>
/// One zombie kind: the way it strikes, its list in the template catalogue and the size of its pool, and its look.
/// </summary>
public sealed record EnemyKind(
    eEnemyType Type,
    eEnemyPatternType Pattern,
    Func<EnemyTemplateSet, List<ObjectTemplate>> Entry,
    int PoolSize,
    EnemyLook Look);

/// <summary>
/// The zombie kinds, one descriptor each, in table order. Built once and never changed; a kind of
/// <see cref="eEnemyType"/> without a descriptor stops the game at start-up with one line naming the kind.
/// </summary>
public static class EnemyKinds
{
    private static readonly EnemyKind[] _All =
    {
        // The everyday shambler: hunched under a humped back, head thrust forward, its shirt in the kind's colour (deep blue).
        new(eEnemyType.Normal_Normal, eEnemyPatternType.Normal, set => set.Enemy_Normal, 100, new EnemyLook(
            1f, 1f, 1f,
            Color.FromBytes(128, 160, 110), EnemyLook.Team, Color.FromBytes(84, 70, 60), Color.FromBytes(255, 236, 120),
            0.78f, 0.22f, 0.7f, 0.6f, 0.34f, 0.68f, 0.16f, 0.4f, new Vector2(150, 20), false)),

        // Big, slow and armoured: wide belly, helmet and shoulder plates.
        new(eEnemyType.Normal_Tank, eEnemyPatternType.Tank, set => set.Enemy_Tank, 20, new EnemyLook(
            1.45f, 3f, 0.7f,
            Color.FromBytes(104, 128, 86), EnemyLook.Team, Color.FromBytes(60, 56, 52), Color.FromBytes(255, 120, 60),
            0.72f, 0.3f, 0.8f, 0.86f, 0.52f, 0.74f, 0.24f, 0.42f, new Vector2(190, 24), false)),

        // Lean and fast: tall on long thin legs, narrow shoulders, a crest of spikes on a small head, a bright red vest.
        new(eEnemyType.Normal_Speed, eEnemyPatternType.Speed, set => set.Enemy_Speed, 20, new EnemyLook(
            1.02f, 0.8f, 1.35f,
            Color.FromBytes(196, 200, 168), EnemyLook.Team, Color.FromBytes(40, 40, 52), Color.FromBytes(255, 80, 70),
            1.02f, 0.14f, 0.62f, 0.38f, 0.22f, 0.8f, 0.11f, 0.32f, new Vector2(130, 18), false)),

        // Glows all over its skin and carries a barrel bomb on its chest; explodes on contact.
        new(eEnemyType.Normal_Boom, eEnemyPatternType.Boom, set => set.Enemy_Boom, 20, new EnemyLook(
            1f, 1f, 1.1f,
            EnemyLook.Team, Color.FromBytes(255, 214, 90), Color.FromBytes(150, 70, 40), Color.FromBytes(255, 255, 200),
            0.78f, 0.22f, 0.68f, 0.6f, 0.36f, 0.64f, 0.16f, 0.4f, new Vector2(150, 20), true, eLookMark.Skin)),

        // The spitter: squat and bloated on short legs, a big acid-green throat sack under a hood, a toxic green smock.
        new(eEnemyType.Normal_Long, eEnemyPatternType.Long, set => set.Enemy_Long, 20, new EnemyLook(
            1.05f, 1f, 0.9f,
            Color.FromBytes(150, 110, 176), EnemyLook.Team, Color.FromBytes(70, 60, 70), Color.FromBytes(170, 255, 90),
            0.6f, 0.24f, 0.74f, 0.78f, 0.5f, 0.62f, 0.17f, 0.44f, new Vector2(150, 20), false)),

        // The elite: red skin under black armour, shoulder spikes and burning eyes.
        new(eEnemyType.Elite, eEnemyPatternType.Normal, set => set.Enemy_Elite, 1, new EnemyLook(
            1.8f, 4f, 0.85f,
            EnemyLook.Team, Color.FromBytes(44, 40, 48), Color.FromBytes(36, 32, 36), Color.FromBytes(255, 220, 60),
            0.82f, 0.26f, 0.78f, 0.7f, 0.42f, 0.76f, 0.2f, 0.44f, new Vector2(240, 28), false, eLookMark.Skin)),

        // The boss: a hulking horned brute with long arms and a bone crown.
        new(eEnemyType.Boss, eEnemyPatternType.Normal, set => set.Enemy_Boss, 1, new EnemyLook(
            2.7f, 8f, 0.6f,
            EnemyLook.Team, Color.FromBytes(40, 30, 44), Color.FromBytes(30, 24, 30), Color.FromBytes(255, 60, 200),
            0.8f, 0.32f, 0.86f, 0.92f, 0.56f, 0.96f, 0.27f, 0.46f, new Vector2(420, 40), false, eLookMark.Skin)),
    };

    private static readonly (EnemyKind?[] ByType, string? Problem) _Index =
        KindTable.Index<eEnemyType, EnemyKind>("enemy kind", _All, static k => k.Type, static k => k.PoolSize <= 0 ? "pool" : null);

    /// <summary>Every kind, in table order.</summary>
    public static IReadOnlyList<EnemyKind> All => _All;

    public static EnemyKind Of(eEnemyType type)
    {
        int i = (int)type;
        EnemyKind?[] byType = _Index.ByType;
        EnemyKind? kind = i >= 0 && i < byType.Length ? byType[i] : null;
        return kind ?? (Enum.IsDefined(type)
            ? throw new KindTableException(KindTable.NoDescriptor("enemy kind", type))
            : throw new ArgumentOutOfRangeException(nameof(type), type, "no enemy kind of this value"));
    }

    /// <summary>Throws, naming it, for a kind without a complete descriptor (or with two): at start-up, not in a wave.</summary>
    public static void Check() => KindTable.Check(_Index.Problem);
}
