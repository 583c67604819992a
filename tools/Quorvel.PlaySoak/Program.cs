using Quorvel.PlaySoak;
using Quorvel.ToolKit;

// Runs the game headless with its built-in player over many levels and checks the run
// (quorvel-play-soak --help lists the options).
return ToolCommandLine.Run(
    SoakCommandLine.Root(),
    args,
    (parse, _) =>
    {
        var options = SoakCommandLine.Options(parse);
        return ToolProgress.Run(
            "soak",
            options.Levels,
            "levels won",
            progress =>
                Soak.Run(
                    options with
                    {
                        WatchProgress = dir => new LevelWatch(dir, progress),
                    },
                    Console.Out
                )
        );
    }
);
