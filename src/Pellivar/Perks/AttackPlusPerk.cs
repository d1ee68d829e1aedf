using Pellivar.Core;
using Pellivar.Track;

namespace Pellivar.Perks;

/// <summary>Gives more damage for good after every wave the train came through unharmed.</summary>
public sealed class AttackPlusPerk : UnharmedWavePerk
{
    private readonly float _Value;

    public AttackPlusPerk(int trainHp, float value)
        : base(trainHp) => _Value = value;

    protected override void Grant(TrainController train)
    {
        GameManager.Instance?.GetPlayer()?.AddAttackDamage(_Value);
    }
}
