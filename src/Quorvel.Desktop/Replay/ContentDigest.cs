using System.IO.Hashing;
using System.Text;
using Quorvel.Engine.UI;

namespace Quorvel.Desktop.Replay;

/// <summary>
/// A short digest of every file of the content folder, names and bytes, in a fixed order. It tells
/// content apart, nothing more, so a fast non-cryptographic hash does: a cryptographic one loads
/// the system's crypto library, about 5 MB and 15 ms of start-up for every recorded run.
/// </summary>
public static class ContentDigest
{
    public static string Of(string root)
    {
        var hash = new XxHash64();
        var files = Directory
            .EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        foreach (var name in files)
        {
            hash.Append(Encoding.UTF8.GetBytes(name + "\n"));
            hash.Append(File.ReadAllBytes(Path.Combine(root, name)));
        }
        return Convert.ToHexStringLower(hash.GetCurrentHash());
    }

    private static readonly Lock Gate = new();
    private static (string Root, Task<string> Digest)? _game;

    /// <summary>
    /// Starts taking the game content's digest on a worker, so that a recorded run has it by the
    /// time its header is written instead of reading every content file on the way to the first
    /// frame.
    /// </summary>
    public static void Prefetch() => GameDigest();

    public static string OfGame() => GameDigest().GetAwaiter().GetResult();

    private static Task<string> GameDigest()
    {
        var root = ContentPaths.Root;
        lock (Gate)
        {
            if (_game is not { } game || game.Root != root)
            {
                game = (root, Task.Run(() => Of(root)));
                _game = game;
            }
            return game.Digest;
        }
    }
}
