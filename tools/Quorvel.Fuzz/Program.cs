using Quorvel.Fuzz;
using Quorvel.Platform.Desktop;
using Quorvel.ToolKit;

// Feeds random and mutated save files and mutated content files to the game's readers and to
// whole headless start-ups, and counts crashes, hangs, log entries and lost originals
// (quorvel-fuzz --help lists the options).
return ToolCommandLine.Run(
    FuzzCommandLine.Root(),
    args,
    (parse, _) =>
    {
        var options = FuzzCommandLine.Options(parse);
        // Whole start-ups run on the desktop stand-ins, as the game does.
        DesktopPlatform.Install();
        var failed = false;
        if (options.RunSaves)
        {
            var report = ToolProgress.Run(
                "saves",
                options.SaveCases,
                "cases",
                progress => SaveFuzz.Run(options with { Progress = progress })
            );
            failed |= !report.Print(Console.Out);
        }
        if (options.RunContent)
        {
            var report = ToolProgress.Run(
                "content",
                options.ContentCases,
                "cases",
                progress => ContentFuzz.Run(options with { Progress = progress })
            );
            failed |= !report.Print(Console.Out);
        }
        return failed ? 1 : 0;
    }
);
