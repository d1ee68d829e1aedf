namespace Pellivar.Core;

/// <summary>How an enemy struck the train.</summary>
public enum eTrainHitKind
{
    /// <summary>A melee blow at the end of the wind-up (a spitter's blow included).</summary>
    Blow = 0,

    /// <summary>A bomb zombie blowing itself up against the train.</summary>
    Blast = 1,
}
