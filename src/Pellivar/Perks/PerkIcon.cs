namespace Pellivar.Perks;

/// <summary>
/// The perk icons, one sprite per perk type, each named exactly as the type it belongs to. A type is
/// shown with the entry named as its value name; a type without an entry has no icon.
/// </summary>
public sealed class PerkIcon
{
    private readonly Dictionary<string, Sprite?> _Entries = new(StringComparer.Ordinal);

    public int Count => _Entries.Count;

    /// <summary>Adds or replaces the entry named after the sprite.</summary>
    public void Add(Sprite sprite) => _Entries[sprite.Name] = sprite;

    /// <summary>Sets an entry by name; a null sprite leaves the entry without an icon.</summary>
    public void Set(string name, Sprite? sprite) => _Entries[name] = sprite;

    public Sprite? Get(string name) => _Entries.TryGetValue(name, out Sprite? s) ? s : null;

    public Sprite? Get(ePerkType t) => Get(PerkNames.Of(t));
}
