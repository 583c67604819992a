using System.Text;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>
/// Zero-terminated UTF-8 copies of the strings drawn each frame, kept in one block of memory made
/// at the start, so drawing the same labels again converts nothing and a new label (a value seen
/// for the first time) allocates nothing either. When the block or the table is full it starts
/// over.
/// </summary>
internal sealed class Utf8Cache
{
    private const int MaxEntries = 4096;
    private const int ArenaBytes = 256 * 1024;

    private readonly Dictionary<string, (int Start, int Length)> _entries = new(
        MaxEntries,
        StringComparer.Ordinal
    );
    private readonly byte[] _arena = new byte[ArenaBytes];
    private int _used;

    /// <summary>The text's bytes with a closing zero; valid until the next call.</summary>
    public ReadOnlySpan<byte> Get(string text)
    {
        if (_entries.TryGetValue(text, out var entry))
        {
            return _arena.AsSpan(entry.Start, entry.Length);
        }
        var length = Encoding.UTF8.GetByteCount(text) + 1;
        if (length > ArenaBytes)
        {
            // Longer than the whole block: a one-off copy.
            var bytes = new byte[length];
            Encoding.UTF8.GetBytes(text, bytes);
            return bytes;
        }
        if (_entries.Count >= MaxEntries || _used + length > ArenaBytes)
        {
            _entries.Clear();
            _used = 0;
        }
        var span = _arena.AsSpan(_used, length);
        Encoding.UTF8.GetBytes(text, span);
        span[^1] = 0;
        _entries[text] = (_used, length);
        _used += length;
        return span;
    }
}
