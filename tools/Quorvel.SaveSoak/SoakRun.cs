using System.CommandLine;
using Quorvel.ToolKit;

namespace Quorvel.SaveSoak;

/// <summary>
/// The "run" command around the kill loop: the saves' folder (a temporary one unless given, and
/// never a folder that already holds something), the progress display, and the clean-up.
/// </summary>
internal static class SoakRun
{
    public static int Run(ParseResult parse, Command root)
    {
        var given = SoakCommandLine.GivenDir(parse);
        if (
            given is not null
            && Directory.Exists(given)
            && Directory.EnumerateFileSystemEntries(given).Any()
        )
        {
            // The loop starts from an empty folder; it never clears someone's files.
            Console.Error.WriteLine(
                $"{root.Name}: the folder \"{given}\" is not empty; give an empty or new one. {ToolCommandLine.UsageLine(root, SoakCommandLine.RunCommand)}"
            );
            return ToolCommandLine.UsageExitCode;
        }
        var dir = given ?? Directory.CreateTempSubdirectory("quorvel-save-soak-").FullName;
        var options = SoakCommandLine.Options(parse, dir);
        var code = ToolProgress.Run(
            "save soak",
            options.Kills,
            "kills",
            progress => KillLoop.Run(options with { Progress = progress })
        );
        if (given is null)
        {
            if (code == 0)
            {
                Directory.Delete(dir, recursive: true);
            }
            else
            {
                Console.Error.WriteLine($"The saves are kept in {dir} for a look.");
            }
        }
        return code;
    }
}
