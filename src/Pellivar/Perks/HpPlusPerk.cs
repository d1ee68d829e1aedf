using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Track;

namespace Pellivar.Perks;

/// <summary>Heals the train by a share of its maximum HP after every wave it came through unharmed.</summary>
public sealed class HpPlusPerk : UnharmedWavePerk
{
    private readonly float _HealValue;

    public HpPlusPerk(int trainHp, float healValue)
        : base(trainHp) => _HealValue = healValue;

    /// <summary>The smaller of <paramref name="max"/> and <paramref name="hp"/> + <paramref name="max"/> × <paramref name="value"/>, truncated.</summary>
    public static int HealValue(int hp, int max, float value) => PerkUiCtrl.HealValue(hp, max, value);

    protected override void Grant(TrainController train)
    {
        train.SetHP(HealValue(train.GetHP(), train.GetMaxHP(), _HealValue));
        PlayerController? shooter = GameManager.Instance?.GetPlayer();
        ResourceManager? res = ResourceManager.Instance;
        if (shooter != null && res != null && res.Effects.Has(eFxType.Fx_Heal))
        {
            res.GetEffect(eFxType.Fx_Heal).Transform.Position = shooter.Transform.Position + MathUtil.Up;
        }
    }
}
