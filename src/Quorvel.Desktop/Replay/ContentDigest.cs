using System.IO.Hashing;
using System.Text;
using Quorvel.Engine.UI;

namespace Quorvel.Desktop.Replay;

/// <summary>
/// A short digest of every file of the content folder, names and bytes, in a fixed order. It tells
/// content apart, nothing more, so a fast non-cryptographic hash does: a cryptographic one loads
/// the system's crypto library, about 5 MB, for every recorded run.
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

    public static string OfGame() => Of(ContentPaths.Root);
}
