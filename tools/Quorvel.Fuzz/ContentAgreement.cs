using Quorvel.Levels.Commands;

namespace Quorvel.Fuzz;

/// <summary>
/// The level tool's validate and the game's start read the same content files: the start fails
/// exactly when the game's content check refuses, validate then fails naming every problem, and
/// whatever validate passes starts.
/// </summary>
internal static class ContentAgreement
{
    public const string FontFile = "fonts/Quicksand-Bold.ttf";

    public static void Check(
        string content,
        bool refused,
        HeadlessStart.Outcome outcome,
        string file,
        int index,
        FuzzReport report
    )
    {
        if (outcome == HeadlessStart.Outcome.Hung)
        {
            return;
        }
        var started = outcome == HeadlessStart.Outcome.MainScene;
        if (refused == started)
        {
            report.Crash(
                index,
                $"a mutated {file}: the content check {(refused ? "refused" : "passed")} it, yet the game {(started ? "started" : "did not start")}"
            );
        }
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = LevelTool.Run(
            ["validate", "--content", content],
            new ToolOutput(output, error, null)
        );
        if (code == 0 && !started)
        {
            report.Crash(index, $"a mutated {file}: validate says ok, yet the game did not start");
        }
        if (refused && code != 1)
        {
            report.Crash(
                index,
                $"a mutated {file}: the game refused it, yet validate exited {code}"
            );
        }
        if (refused)
        {
            // A problem may quote the file's text, line breaks and all.
            var printed = output.ToString().Replace("\r\n", "\n");
            foreach (var problem in Initialization.GameContent.Problems(content))
            {
                if (!printed.Contains(problem.Replace("\r\n", "\n"), StringComparison.Ordinal))
                {
                    report.Crash(index, $"validate did not name the game's problem \"{problem}\"");
                }
            }
        }
    }

    /// <summary>The font cut short or with bytes changed: the tables it is read from break.</summary>
    public static byte[] MutateFont(byte[] font, Random random)
    {
        var bytes = (byte[])font.Clone();
        switch (random.Next(3))
        {
            case 0:
                return bytes[..random.Next(bytes.Length)];
            case 1:
                for (var i = 0; i < 8; i++)
                {
                    bytes[random.Next(Math.Min(bytes.Length, 512))] = (byte)random.Next(256);
                }
                return bytes;
            default:
                return System.Text.Encoding.UTF8.GetBytes("not a font");
        }
    }

    public static void WriteFont(string content, byte[] bytes)
    {
        var path = Path.Combine(content, FontFile);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
