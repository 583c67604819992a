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
        (string Name, bool On, int Cases, Func<FuzzOptions, FuzzReport> Run)[] runs =
        [
            ("saves", options.RunSaves, options.SaveCases, SaveFuzz.Run),
            ("content", options.RunContent, options.ContentCases, ContentFuzz.Run),
        ];
        var failed = false;
        foreach (var run in runs.Where(r => r.On))
        {
            var report = ToolProgress.Run(
                run.Name,
                run.Cases,
                "cases",
                progress => run.Run(options with { Progress = progress })
            );
            failed |= !report.Print(Console.Out);
        }
        // The data folder's fixed cases need POSIX links, FIFOs and devices.
        if (options.RunFolder && !OperatingSystem.IsWindows())
        {
            failed |= !DataFolderFuzz.Run(options).Print(Console.Out);
        }
        return failed ? 1 : 0;
    }
);
