/*
 * Maps linear progress to eased progress with one formula per eEase value. Evaluate clamps its
 * input first, so apart from rounding the curves start at 0 and end at 1, though the Back ones
 * leave that range on the way.
 */
namespace Pellivar.Platform.Tweening;

public static class Easing
{
    /// <summary>
    /// Sets how far the Back curves overshoot: OutBack at t = 0.5 already gives about 1.088.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    /// <summary>Eased progress for t in [0, 1].</summary>
    public static float Evaluate(eEase ease, float t)
    {
        t = t < 0f ? 0f : (t > 1f ? 1f : t);
        switch (ease)
        {
            case eEase.Linear:
                return t;
            case eEase.Default:
            case eEase.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case eEase.OutCubic:
            {
                float u = 1f - t;
                return 1f - (u * u * u);
            }

            case eEase.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case eEase.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case eEase.OutBack:
            {
                float c3 = BackOvershoot + 1f;
                float u = t - 1f;
                return 1f + (c3 * u * u * u) + (BackOvershoot * u * u);
            }

            case eEase.InBack:
            {
                float c3 = BackOvershoot + 1f;
                return (c3 * t * t * t) - (BackOvershoot * t * t);
            }

            case eEase.InOutBack:
            {
                // Both halves give 0.5 at t = 0.5, so the curve has no jump there.
                float c2 = BackOvershoot * 1.525f;
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * (((c2 + 1f) * 2f * t) - c2) / 2f
                    : ((MathF.Pow((2f * t) - 2f, 2f) * (((c2 + 1f) * ((t * 2f) - 2f)) + c2)) + 2f) / 2f;
            }

            // An ease without a case runs linearly instead of throwing.
            default:
                return t;
        }
    }
}
