using System.Globalization;

namespace Pellivar.Ui;

/// <summary>
/// The texts of small numbers, made once and kept: counters and countdowns that change every frame show
/// them without a new string each time. Larger numbers are formatted as usual.
/// </summary>
public static class NumberStrings
{
    private const int Cached = 1024;
    private static readonly string?[] _Whole = new string?[Cached];
    private static readonly string?[] _Tenths = new string?[Cached];

    /// <summary>The number in invariant digits, as <c>n.ToString(CultureInfo.InvariantCulture)</c>.</summary>
    public static string Of(int n)
    {
        if ((uint)n >= Cached)
        {
            return n.ToString(CultureInfo.InvariantCulture);
        }

        return _Whole[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The value with one decimal digit, as the "0.0" format writes it, for values from 0 up.</summary>
    public static string OneDecimal(float value)
    {
        // A float times ten is exact in a double, so this rounds as the format does: half away from zero.
        double tenths = Math.Round((double)value * 10d, MidpointRounding.AwayFromZero);
        if (!(tenths >= 0d && tenths < Cached))
        {
            return value.ToString("0.0", CultureInfo.InvariantCulture);
        }

        int k = (int)tenths;
        return _Tenths[k] ??= (k / 10d).ToString("0.0", CultureInfo.InvariantCulture);
    }
}
