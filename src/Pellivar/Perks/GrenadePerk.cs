namespace Pellivar.Perks;

/// <summary>Throws a grenade at the nearest crowd every time its cool-down runs out.</summary>
public sealed class GrenadePerk : CoolDownThrowPerk
{
    public GrenadePerk(float coolTime)
        : base(coolTime)
    {
    }

    public override ePerkType PoolType => ePerkType.Fine_Grenade;
}
