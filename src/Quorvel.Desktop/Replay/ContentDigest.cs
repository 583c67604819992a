using System.Security.Cryptography;
using System.Text;
using Quorvel.Engine.UI;

namespace Quorvel.Desktop.Replay;

/// <summary>A short digest of every file of the content folder, names and bytes, in a fixed order.</summary>
public static class ContentDigest
{
    public static string Of(string root)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = Directory
            .EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        foreach (var name in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(name + "\n"));
            hash.AppendData(File.ReadAllBytes(Path.Combine(root, name)));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }

    public static string OfGame() => Of(ContentPaths.Root);
}
