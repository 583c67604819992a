using Quorvel.Fuzz;
using Quorvel.Platform.Desktop;

// Feeds random and mutated save files and mutated content files to the game's readers and to
// whole headless start-ups, and counts crashes, hangs, log entries and lost originals.
//   quorvel-fuzz [saves|content|folder|all] [--saves N] [--content N] [--seed N] [--keep DIR]
var options = FuzzOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(
        "usage: quorvel-fuzz [saves|content|folder|all] [--saves N] [--content N] [--seed N] [--keep DIR]"
    );
    return 2;
}

// Whole start-ups run on the desktop stand-ins, as the game does.
DesktopPlatform.Install();
var failed = false;
if (options.RunSaves)
{
    failed |= !SaveFuzz.Run(options).Print(Console.Out);
}
if (options.RunContent)
{
    failed |= !ContentFuzz.Run(options).Print(Console.Out);
}
if (options.RunFolder && !OperatingSystem.IsWindows())
{
    failed |= !DataFolderFuzz.Run(options).Print(Console.Out);
}
return failed ? 1 : 0;
