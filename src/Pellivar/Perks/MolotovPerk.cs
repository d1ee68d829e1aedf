namespace Pellivar.Perks;

/// <summary>Throws a fire bottle in a random direction every time its cool-down runs out.</summary>
public sealed class MolotovPerk : CoolDownThrowPerk
{
    public MolotovPerk(float coolTime)
        : base(coolTime)
    {
    }

    public override ePerkType PoolType => ePerkType.Fine_Molotov;
}
