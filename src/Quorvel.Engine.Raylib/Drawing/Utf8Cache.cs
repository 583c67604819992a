using System.Text;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>
/// Zero-terminated UTF-8 copies of the strings drawn each frame, so drawing the same labels again
/// converts and allocates nothing.
/// </summary>
internal sealed class Utf8Cache
{
    private const int MaxEntries = 4096;
    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (_bytes.TryGetValue(text, out var bytes))
        {
            return bytes;
        }
        if (_bytes.Count >= MaxEntries)
        {
            _bytes.Clear();
        }
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _bytes[text] = bytes;
        return bytes;
    }
}
