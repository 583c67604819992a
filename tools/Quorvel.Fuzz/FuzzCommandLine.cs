/*
 * Declares the fuzz tool's arguments and turns a parse result into FuzzOptions. Root hands the
 * static symbols to the parser, and Options later looks the values up by those same objects, so a
 * new symbol needs both a place in Root and a read in Options. Defaults are filled in by Options,
 * not by the parser, except for the mode.
 */
using System.CommandLine;
using Quorvel.ToolKit;

namespace Quorvel.Fuzz;

/// <summary>The fuzz's command line: which readers, how many cases, the seed, a folder to keep.</summary>
internal static class FuzzCommandLine
{
    private static readonly Argument<string> Mode = new("mode")
    {
        Description =
            "what to fuzz: saves, content, folder (the data folder's links, FIFOs, devices, oversized files, a full disk, two games) or all",
        HelpName = "saves|content|folder|all",
        Arity = ArgumentArity.ZeroOrOne,
        DefaultValueFactory = _ => "all",
        CustomParser = r =>
        {
            // Without a token the mode is "all", the same as the default factory gives.
            var text = r.Tokens.Count == 0 ? "all" : r.Tokens[0].Value;
            if (text is "saves" or "content" or "folder" or "all")
            {
                return text;
            }
            // A word with a leading dash, such as --sedd, can end up here as the mode, so it gets
            // a message about options instead.
            r.AddError(
                text.StartsWith('-')
                    ? $"unknown option {text}"
                    : $"what to fuzz is saves, content, folder or all, not \"{text}\""
            );
            // The parser has to return something; the error added above is what marks the command
            // line as bad.
            return "all";
        },
    };

    /// <summary>
    /// The value is nullable so that an option left out can be told from an explicit 0, which asks
    /// for no cases.
    /// </summary>
    private static readonly Option<int?> Saves = ToolOptions.Whole(
        "--saves",
        "N",
        $"save cases to run (default {FuzzOptions.DefaultSaveCases:N0})",
        min: 0
    );

    private static readonly Option<int?> Content = ToolOptions.Whole(
        "--content",
        "N",
        $"content cases to run (default {FuzzOptions.DefaultContentCases:N0})",
        min: 0
    );

    private static readonly Option<int?> Seed = ToolOptions.Whole(
        "--seed",
        "N",
        $"seed of the save cases; the content cases use N + 1 (default {FuzzOptions.DefaultSeed})"
    );

    private static readonly Option<string?> Keep = ToolOptions.Text(
        "--keep",
        "DIR",
        "keep the last cases' folders in DIR instead of a temporary folder removed at the end"
    );

    public static Command Root()
    {
        var root = ToolCommandLine.Root(
            "quorvel-fuzz",
            "Feeds random and mutated save files and mutated content files to the game's readers "
                + "and to whole headless start-ups, and counts crashes, hangs, log entries and lost "
                + "originals. Exit code 0 when none, 1 when any, 2 for a bad command line."
        );
        root.Arguments.Add(Mode);
        foreach (var option in new Option[] { Saves, Content, Seed, Keep })
        {
            root.Options.Add(option);
        }
        return root;
    }

    /// <summary>
    /// "all" switches on all three runs, any other mode exactly one. A count given for a run that
    /// is off is carried along without effect.
    /// </summary>
    public static FuzzOptions Options(ParseResult parse)
    {
        var mode = parse.GetValue(Mode) ?? "all";
        return new FuzzOptions(
            mode is "saves" or "all",
            mode is "content" or "all",
            parse.GetValue(Saves) ?? FuzzOptions.DefaultSaveCases,
            parse.GetValue(Content) ?? FuzzOptions.DefaultContentCases,
            parse.GetValue(Seed) ?? FuzzOptions.DefaultSeed,
            parse.GetValue(Keep)
        )
        {
            RunFolder = mode is "folder" or "all",
        };
    }
}
