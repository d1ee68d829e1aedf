using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>For a while the shooter hits harder and shoots faster; the cool-down counts from the end of the mode.</summary>
public sealed class OverdrivePerk : AuraModePerk
{
    public OverdrivePerk(float coolTime)
        : base(coolTime)
    {
    }

    protected override eFxType AuraType => eFxType.Fx_Overdrive;

    protected override Vector3 AuraPosition => new(0f, 1.5f, 0f);

    /// <summary>Starts the mode now (the pick itself starts the first one).</summary>
    public void ApplyOverdrive() => StartMode();

    protected override float Duration(GameDataManager data) => data.OverdriveTime;

    protected override void SetFlag(GameDataManager data, bool on) => data.IsOverdrive = on;
}
