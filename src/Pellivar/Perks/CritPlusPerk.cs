using Pellivar.Core;
using Pellivar.Track;

namespace Pellivar.Perks;

/// <summary>Gives more critical chance for good after every wave the train came through unharmed.</summary>
public sealed class CritPlusPerk : UnharmedWavePerk
{
    private readonly float _Value;

    public CritPlusPerk(int trainHp, float value)
        : base(trainHp) => _Value = value;

    protected override void Grant(TrainController train)
    {
        if (GameDataManager.Instance != null)
        {
            GameDataManager.Instance.Critical += _Value;
        }
    }
}
