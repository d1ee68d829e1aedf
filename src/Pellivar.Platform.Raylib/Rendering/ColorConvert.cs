/*
 * Turns engine colours into raylib byte colours, scaling, rounding and clamping each channel on
 * its own.
 */
using EngineColor = Pellivar.Platform.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>Engine colours (floats in [0, 1]) to raylib's bytes.</summary>
internal static class ColorConvert
{
    public static RlColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RlColor ToRaylib(EngineColor c, float alphaFactor) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaFactor));

    /// <summary>
    /// Adding a half rounds to nearest: 0.5 becomes 128, while 1.2 becomes 306 and clamps to 255.
    /// </summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
