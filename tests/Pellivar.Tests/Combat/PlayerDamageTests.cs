using Pellivar.Core;

namespace Pellivar.Tests.Combat;

public sealed class PlayerDamageTests
{
    /// <summary>
    /// In the last row the factor is 1 + 0.2 + 5 × 0.5 + (2 − 1) = 4.7, so an overdrive offset of 2
    /// adds only 1 to the sum.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f, 0f, 100, false, 0f, 1f, 10)] // nothing: the base damage
    [InlineData(0f, false, 0f, 0f, 100, false, 0f, 0.5f, 5)] // the heal room's debuff
    [InlineData(0f, false, 0f, 0f, 100, false, 0f, 0.01f, 1)] // never below 1
    [InlineData(0.5f, false, 0f, 0f, 100, false, 0f, 1f, 15)] // perk damage
    [InlineData(0f, true, 0.5f, 0.1f, 100, false, 0f, 1f, 10)] // rage at full hit points adds nothing
    [InlineData(0f, true, 0.5f, 0.1f, 50, false, 0f, 1f, 35)] // half lost: 5 × the rage factor
    [InlineData(0f, true, 0.5f, 0f, 50, false, 0f, 1f, 10)] // a rage percent of 0 is ignored
    [InlineData(0f, false, 0f, 0f, 100, true, 2f, 1f, 20)] // overdrive doubles
    [InlineData(0.2f, true, 0.5f, 0.1f, 50, true, 2f, 0.5f, 23)] // everything: floor(4.7 × 10 × 0.5)
    public void GetDamage_FromPerksRageOverdriveAndDebuff(
        float offset, bool rage, float rageOffset, float ragePercent, int trainHp, bool overdrive, float overdriveOffset, float debuff, int expected)
    {
        var scene = new PlayerTestScene();
        scene.Shooter.AddAttackDamage(offset);
        scene.Data.IsRage = rage;
        scene.Data.RageDamageOffset = rageOffset;
        scene.Data.RagePercent = ragePercent;
        scene.Data.IsOverdrive = overdrive;
        scene.Data.OverdriveDamageOffset = overdriveOffset;
        scene.Data.DamageDebuff = debuff;
        scene.Train.SetHP(trainHp);

        Assert.Equal(expected, scene.Shooter.GetDamage());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    [InlineData(-1, -1)] // both at their highest
    public void GetDamage_WithAttackTalents_AddsTheirOffsets(int commonAttack, int epicAttackAndSpeed)
    {
        List<TalentData> rows = DataTables.LoadTalents();
        TalentData common = rows.First(r => r.TalentType == eTalentType.Common_Attack);
        TalentData epic = rows.First(r => r.TalentType == eTalentType.Epic_AttackAndSpeed);
        commonAttack = commonAttack < 0 ? common.MaxLevel : commonAttack;
        epicAttackAndSpeed = epicAttackAndSpeed < 0 ? epic.MaxLevel : epicAttackAndSpeed;
        var scene = new PlayerTestScene(prefs: p =>
        {
            p.SetInt("Upgrade_Common_Attack", commonAttack);
            p.SetInt("Upgrade_Epic_AttackAndSpeed", epicAttackAndSpeed);
        });

        // The base damage of 10 times 1 plus the two offsets, added, not multiplied.
        float factor = 1f + (common.Offset * commonAttack) + (epic.Offset * epicAttackAndSpeed);
        Assert.Equal((int)MathF.Floor(10f * factor), scene.Shooter.GetDamage());
    }
}
