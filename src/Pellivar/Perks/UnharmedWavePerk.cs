using Pellivar.Core;
using Pellivar.Track;

namespace Pellivar.Perks;

/// <summary>
/// A reward for an unharmed train: at the start of every wave, if the train's HP is what it was at the
/// last check (the first check compares with the HP at the pick), the bonus is granted. The HP read
/// before granting becomes the next comparison, so a wave that healed the train is followed by one
/// whose check fails.
/// </summary>
public abstract class UnharmedWavePerk : IPerk
{
    protected int _CheckHp;

    protected UnharmedWavePerk(int trainHp) => _CheckHp = trainHp;

    public int CheckHp => _CheckHp;

    /// <summary>Waves that earned the bonus.</summary>
    public int GrantCount { get; private set; }

    public void Activate()
    {
    }

    public void Deactivate()
    {
    }

    public void UpdatePerk()
    {
    }

    public void UpdateRoomPerk()
    {
        TrainController? train = GameManager.Instance?.GetTrain();
        if (train == null)
        {
            return;
        }

        int hp = train.GetHP();
        if (hp == _CheckHp)
        {
            Grant(train);
            GrantCount++;
        }

        _CheckHp = hp;
    }

    protected abstract void Grant(TrainController train);
}
