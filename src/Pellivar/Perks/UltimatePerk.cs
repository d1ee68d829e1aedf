using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>For a while every hit is critical; the cool-down counts from the end of the mode.</summary>
public sealed class UltimatePerk : AuraModePerk
{
    public UltimatePerk(float coolTime)
        : base(coolTime)
    {
    }

    protected override eFxType AuraType => eFxType.Fx_Ultimate;

    protected override Vector3 AuraPosition => new(0f, 1.5f, 0f);

    /// <summary>Starts the mode now (the pick itself starts the first one).</summary>
    public void ApplyUltimate() => StartMode();

    protected override float Duration(GameDataManager data) => data.UltimateTime;

    protected override void SetFlag(GameDataManager data, bool on) => data.IsUltimate = on;
}
