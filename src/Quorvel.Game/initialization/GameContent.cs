using Quorvel.Core;
using Quorvel.Engine.UI;
using Quorvel.Tutorials;
using Quorvel.UI;

namespace Quorvel.Initialization;

/// <summary>
/// Every content file the game reads, read and checked in one pass before the main scene is
/// built: a fault anywhere stops start-up on the error screen instead of leaving a screen half
/// made. The level tool's validate runs this same check, so the two always agree.
/// </summary>
public static class GameContent
{
    /// <summary>The files, relative to the content folder.</summary>
    public static readonly IReadOnlyList<string> Files =
    [
        Path.Combine("levels", LevelContentParser.NormalFile),
        Path.Combine("levels", LevelContentParser.DailyFile),
        Path.Combine("blocks", BlockContentParser.LooksFile),
        Path.Combine("blocks", BlockContentParser.ScalesFile),
        Path.Combine(ButtonFeedbackContent.Folder, RewardUiConfig.FileName),
        Path.Combine(ButtonFeedbackContent.Folder, ButtonFeedbackContent.File),
        Path.Combine(TutorialConfigs.Folder, TutorialConfigs.FileName),
        Path.Combine("fonts", Font.DefaultFileName),
    ];

    /// <summary>What was read, ready to be used.</summary>
    public sealed record Loaded(
        PuzzleContent Puzzle,
        RewardUiConfig Rewards,
        ButtonSoundVibroConfig ButtonFeedback,
        string TutorialsText,
        Font Font
    );

    /// <summary>
    /// Reads every file under <paramref name="root"/> with the readers the game uses; every
    /// problem of every file is reported together as one <see cref="ContentException"/>.
    /// </summary>
    public static Loaded Read(string root)
    {
        var problems = new ContentProblems();
        var puzzle = problems.Try(() => PuzzleContent.Load(root));
        var rewards = problems.Try(() =>
            RewardUiConfig.Parse(Text(root, ButtonFeedbackContent.Folder, RewardUiConfig.FileName))
        );
        var feedback = problems.Try(() =>
            ButtonFeedbackContent.Parse(
                Text(root, ButtonFeedbackContent.Folder, ButtonFeedbackContent.File)
            )
        );
        var tutorials = problems.Try(() =>
        {
            var text = Text(root, TutorialConfigs.Folder, TutorialConfigs.FileName);
            TutorialConfigs.Parse(text);
            return text;
        });
        var font = problems.Try(() => ReadFont(root));
        problems.ThrowIfAny();
        return new Loaded(puzzle!, rewards!, feedback!, tutorials!, font!);
    }

    /// <summary>The problems of the content under <paramref name="root"/>; none when the game would start.</summary>
    public static IReadOnlyList<string> Problems(string root)
    {
        try
        {
            Read(root);
            return [];
        }
        catch (ContentException e)
        {
            return e.Problems;
        }
    }

    /// <summary>At start-up: reads the game's content folder and makes it what every screen uses.</summary>
    public static void Load()
    {
        var loaded = Read(PuzzleContent.Root ?? ContentPaths.Root);
        PuzzleContent.Use(loaded.Puzzle);
        RewardUiConfig.Use(loaded.Rewards);
        ButtonSoundVibroConfig.Use(loaded.ButtonFeedback);
        TutorialConfigs.Use(loaded.TutorialsText);
    }

    private static string Text(string root, string folder, string file) =>
        LevelContentFiles.Read(Path.Combine(root, folder), file);

    private static Font ReadFont(string root)
    {
        var path = Path.Combine(root, "fonts", Font.DefaultFileName);
        try
        {
            // Read afresh, not from the cache of loaded fonts: the check is of the file as it is.
            return Font.FromBytes(File.ReadAllBytes(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(
                $"{Font.DefaultFileName}: cannot be read from {Path.GetDirectoryName(path)}: {e.Message}"
            );
        }
        catch (InvalidDataException e)
        {
            throw new ContentException($"{Font.DefaultFileName}: {e.Message}");
        }
    }
}
