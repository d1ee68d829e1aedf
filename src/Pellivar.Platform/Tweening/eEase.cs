/*
 * Selects the curve that reshapes a tween's linear progress before interpolation.
 */
namespace Pellivar.Platform.Tweening;

public enum eEase
{
    /// <summary>The default ease, OutQuad.</summary>
    Default,
    Linear,
    OutQuad,
    OutCubic,
    OutSine,
    InOutSine,
    OutBack,
    InBack,
    InOutBack,
}
