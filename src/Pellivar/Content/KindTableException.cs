namespace Pellivar.Content;

/// <summary>
/// A kind registry that is not whole: a value of its enumeration without a descriptor, one with two, or a
/// descriptor that lacks a part. The message is the one line the game stops with
/// ("perk Fine_Magnet has no descriptor").
/// </summary>
public sealed class KindTableException(string message) : Exception(message)
{
    /// <summary>The registry's own failure in <paramref name="e"/> or the exceptions it wraps, or null when there is none.</summary>
    public static KindTableException? In(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is KindTableException kind)
            {
                return kind;
            }
        }

        return null;
    }
}
