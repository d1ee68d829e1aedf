namespace Pellivar.Perks;

/// <summary>Throws a shuriken at the nearest enemy every time its cool-down runs out.</summary>
public sealed class ShurikenPerk : CoolDownThrowPerk
{
    public ShurikenPerk(float coolTime)
        : base(coolTime)
    {
    }

    public override ePerkType PoolType => ePerkType.Fine_Shuriken;
}
