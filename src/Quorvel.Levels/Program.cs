using Quorvel.Levels.Commands;
using Quorvel.Levels.Content;

namespace Quorvel.Levels;

/// <summary>The level tool: validate, solve, stats and generate over the game's level content.</summary>
internal static class Program
{
    private const string Usage = """
        usage: quorvel-levels <command> [options]
          validate [--content DIR]                 check both lines and prove every puzzle winnable
          solve LINE LEVEL PUZZLE [--content DIR]  print a shortest winning order of taps (x,y pairs)
          stats [--content DIR] [--line LINE] [--seed N] [--chart FILE]
                                                   per puzzle: size, blocks, tray, target, fewest taps,
                                                   playout win shares and booster rescues
          generate --size WxH --tray N --target V [--band LO-HI] [--soft N] [--hard N]
                   [--blocks N] [--min-taps N] [--careful MIN] [--exact] [--daily] [--count N] [--seed N]
                                                   seeded puzzles for authors to start from
        LINE is "normal" or "daily".
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            Console.Out.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        try
        {
            var options = CommandLine.Parse(args.Skip(1));
            return args[0] switch
            {
                "validate" => ValidateCommand.Run(options, Console.Out),
                "solve" => SolveCommand.Run(options, Console.Out),
                "stats" => StatsCommand.Run(options, Console.Out),
                "generate" => GenerateCommand.Run(options, Console.Out),
                _ => throw new UsageException($"unknown command \"{args[0]}\""),
            };
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"quorvel-levels: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        catch (ContentError e)
        {
            foreach (var problem in e.Problems)
            {
                Console.Error.WriteLine(problem);
            }
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the content holds, the tool ends with a line, not an abort.
            Console.Error.WriteLine($"quorvel-levels: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }
}
