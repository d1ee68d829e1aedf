using Pellivar.Core;
using Pellivar.Track;

namespace Pellivar.Perks;

/// <summary>Gives less time between shots for good after every wave the train came through unharmed.</summary>
public sealed class SpeedPlusPerk : UnharmedWavePerk
{
    private readonly float _Value;

    public SpeedPlusPerk(int trainHp, float value)
        : base(trainHp) => _Value = value;

    protected override void Grant(TrainController train)
    {
        GameManager.Instance?.GetPlayer()?.AddFastAttackSpeed(_Value);
    }
}
