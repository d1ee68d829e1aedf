using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>For a while the train takes no damage; the cool-down counts from the end of the mode.</summary>
public sealed class InvinciblePerk : AuraModePerk
{
    public InvinciblePerk(float coolTime)
        : base(coolTime)
    {
    }

    protected override eFxType AuraType => eFxType.Fx_Invincible;

    protected override Vector3 AuraPosition => Vector3.Zero;

    /// <summary>Starts the mode now (the pick itself starts the first one).</summary>
    public void ApplyInvincible() => StartMode();

    protected override float Duration(GameDataManager data) => data.InvincibillityTime;

    protected override void SetFlag(GameDataManager data, bool on) => data.Isinvincibility = on;
}
