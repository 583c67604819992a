/*
 * Builds a throwaway folder with the program in bin and the content next to it, for tests that
 * need faulty content. WithContent is the way in: it copies both, lets the caller's callback
 * change the copy, and returns the object whose disposal deletes the lot. Edit is the helper to
 * call from that callback.
 */
namespace Quorvel.Desktop.Tests.Window;

/// <summary>
/// The built program copied beside its own copy of the content, so a test can break the content
/// without touching the repository's; removed when disposed.
/// </summary>
internal sealed class ProgramCopy : IDisposable
{
    private ProgramCopy(string root) => Root = root;

    public string Root { get; }

    public string Content => Path.Combine(Root, "content");

    public string ProgramDll => Path.Combine(Root, "bin", "Quorvel.dll");

    /// <summary>
    /// The callback gets the path of the copied content folder and runs after both copies are
    /// complete, so the program cannot start on half-edited content.
    /// </summary>
    public static ProgramCopy WithContent(Action<string> edit)
    {
        var root = Directory.CreateTempSubdirectory("quorvel-copy-").FullName;
        var copy = new ProgramCopy(root);
        CopyFolder(Path.GetDirectoryName(ProgramProcess.ProgramDll)!, Path.Combine(root, "bin"));
        CopyFolder(Quorvel.Engine.UI.ContentPaths.Root, copy.Content);
        edit(copy.Content);
        return copy;
    }

    public static void Edit(string content, string file, Func<string, string> change)
    {
        var path = Path.Combine(content, file);
        var before = File.ReadAllText(path);
        var after = change(before);
        // A replacement that no longer matches the file would leave the content sound, and the
        // test would then look for a fault that was never made. Throwing here names the real
        // cause.
        if (after == before)
        {
            throw new InvalidOperationException($"The edit changed nothing in {file}.");
        }
        File.WriteAllText(path, after);
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);

    /// <summary>
    /// Keeps the tree: from/levels/a.json goes to to/levels/a.json. Folders without files are not
    /// recreated, and File.Copy throws if the target exists, so the target has to be fresh.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
