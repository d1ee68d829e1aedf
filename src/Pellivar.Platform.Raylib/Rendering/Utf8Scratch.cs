using System.Text;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// A reusable buffer for handing strings to raylib as null-terminated UTF-8 without allocating per
/// call; it only grows when a longer text comes along. Main thread only.
/// </summary>
internal sealed class Utf8Scratch
{
    private byte[] _Buffer = new byte[256];

    /// <summary>The text encoded into the shared buffer, followed by a zero byte. Valid until the next call.</summary>
    public byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _Buffer.Length)
        {
            _Buffer = new byte[Math.Max(needed, _Buffer.Length * 2)];
        }

        int written = Encoding.UTF8.GetBytes(text, _Buffer);
        _Buffer[written] = 0;
        return _Buffer;
    }
}
