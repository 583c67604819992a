using System.Diagnostics;
using Quorvel.SaveSoak;
using Quorvel.ToolKit;

// Kills a child that saves in a tight loop at random moments, then checks every save file
// (quorvel-save-soak --help lists the commands and their options).
var root = SoakCommandLine.Root();
return ToolCommandLine.Run(
    root,
    args,
    (parse, command) =>
    {
        if (command == SoakCommandLine.ChildCommand)
        {
            return SavingChild.Run(
                SoakCommandLine.ChildFolder(parse),
                SoakCommandLine.SavesInPlace(parse)
            );
        }
        if (command == SoakCommandLine.CheckCommand)
        {
            return SavingChild.LoadAll(SoakCommandLine.CheckFolder(parse));
        }
        return command == SoakCommandLine.RunCommand
            ? SoakRun.Run(parse, root)
            : throw new UnreachableException($"no action for {command.Name}");
    }
);
