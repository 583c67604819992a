/*
 * Turns the command line into picture runs and reports how they went. Run answers --help, --one
 * and --list directly; otherwise it checks names, displays, programs and the game build before
 * TakeAll starts any work. TakeAll shares a queue among threads, one per display, and TakeInChild
 * starts this same assembly again with --one for each picture. That child ends up in TakeOne,
 * which hands the work to PictureTaker, and its exit code and last line of output carry the result
 * back to the parent.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;

namespace Quorvel.Gallery;

/// <summary>
/// The command line: which pictures, where to write them, and on which displays. Every picture
/// is taken by a child process of this tool on a display of its own, several at once.
/// </summary>
internal static class GalleryTool
{
    public const string Name = "quorvel-gallery";
    /// <summary>
    /// Returned for bad arguments, and also for missing programs or an unbuilt game, so it means
    /// that no picture was tried; failed pictures give 1.
    /// </summary>
    public const int UsageExitCode = 2;
    /// <summary>
    /// Tall and wide enough for the 540x960 window that PictureTaker asks for when a recipe sets no
    /// size.
    /// </summary>
    private const string XvfbScreen = "-screen 0 1280x1024x24";
    /// <summary>
    /// Longer than the 120 s PictureTaker allows a plain screenshot run, so that the child can
    /// report its own timeout before it is ended from here.
    /// </summary>
    private static readonly TimeSpan PictureLimit = TimeSpan.FromSeconds(180);

    private static readonly Argument<string[]> Pictures = new("PICTURE")
    {
        Description = "pictures to take, by name (game-in-play or game-in-play.png); all when none",
        Arity = ArgumentArity.ZeroOrMore,
    };

    private static readonly Option<string?> Out = new("--out")
    {
        Description = "folder to write the pictures to (default: docs/gallery)",
        HelpName = "DIR",
    };

    private static readonly Option<string?> Displays = new("--displays")
    {
        Description =
            "virtual display numbers to start, one picture at a time on each, when DISPLAY is unset (default: 140-147)",
        HelpName = "FIRST-LAST",
    };

    private static readonly Option<bool> List = new("--list")
    {
        Description = "print every picture with what it shows and the game options that take it",
    };

    private static readonly Option<string?> One = new("--one")
    {
        Description = "take one picture on the display this process has (what each run does)",
        HelpName = "PICTURE",
        Hidden = true,
    };

    /// <summary>
    /// Must stay below the argument and option fields: static initializers run in textual order,
    /// and BuildRoot would otherwise add nulls.
    /// </summary>
    private static readonly RootCommand Root = BuildRoot();

    private static string UsageLine =>
        $"usage: {Name} [PICTURE...] [--out DIR] [--displays FIRST-LAST] [--list] ({Name} --help says more)";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var parse = Root.Parse(args);
        // Looked for in the raw arguments ahead of the parse errors, so this path returns 0 even
        // when another argument is wrong.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            parse.Invoke(new InvocationConfiguration { Output = output });
            return 0;
        }
        if (parse.Errors.Count > 0)
        {
            error.WriteLine($"{Name}: {parse.Errors[0].Message}. {UsageLine}");
            return UsageExitCode;
        }
        // Made absolute here, so the child processes get the same folder whatever way the user
        // wrote it.
        var outDir = Path.GetFullPath(parse.GetValue(Out) ?? Repository.Gallery);
        // Comes before the checks below, which the parent has already made for its children.
        if (parse.GetValue(One) is { } one)
        {
            return TakeOne(one, outDir, output);
        }
        if (parse.GetValue(List))
        {
            foreach (var recipe in Recipes.All)
            {
                output.WriteLine($"{recipe.Picture, -28} {recipe.Shows}");
                output.WriteLine($"{"", -28} {Describe(recipe)}");
            }
            return 0;
        }
        var chosen = new List<Recipe>();
        // One unknown name ends the run before any picture is taken.
        foreach (var name in parse.GetValue(Pictures) ?? [])
        {
            if (Recipes.Find(name) is not { } recipe)
            {
                error.WriteLine($"{Name}: no picture \"{name}\" (--list names them). {UsageLine}");
                return UsageExitCode;
            }
            chosen.Add(recipe);
        }
        if (chosen.Count == 0)
        {
            chosen.AddRange(Recipes.All);
        }
        if (!TryDisplays(parse.GetValue(Displays), out var displays, out var problem))
        {
            error.WriteLine($"{Name}: {problem}. {UsageLine}");
            return UsageExitCode;
        }
        // Needs the result of TryDisplays, because xvfb-run is required only when displays of our
        // own are to be started.
        if (MissingTools(chosen, displays) is { } missing)
        {
            error.WriteLine($"{Name}: {missing}");
            return UsageExitCode;
        }
        if (!File.Exists(Repository.GameDll))
        {
            error.WriteLine(
                $"{Name}: the game is not built: {Repository.GameDll} is missing (dotnet build -c {Repository.Configuration} src/Quorvel.Desktop)."
            );
            return UsageExitCode;
        }
        return TakeAll(chosen, outDir, displays, output);
    }

    /// <summary>
    /// The child's side of TakeInChild. The problem goes to the normal output as the last line,
    /// which is where the parent looks for it when the code is not 0.
    /// </summary>
    private static int TakeOne(string name, string outDir, TextWriter output)
    {
        if (Recipes.Find(name) is not { } recipe)
        {
            output.WriteLine($"no picture \"{name}\"");
            return 1;
        }
        var problem = PictureTaker.Take(recipe, outDir);
        output.WriteLine(problem ?? "ok");
        return problem is null ? 0 : 1;
    }

    /// <summary>
    /// Null display numbers mean the one display this process already has (DISPLAY is set), on
    /// which the pictures are taken one after another.
    /// </summary>
    private static bool TryDisplays(string? text, out List<int>? displays, out string? problem)
    {
        displays = null;
        problem = null;
        // An explicit --displays wins over DISPLAY; only without it is the existing display used.
        if (text is null && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return true;
        }
        // A single number is both first and last, so "150" gives one display and "140-147" gives
        // eight. At most 64 are accepted, and the subtraction cannot overflow because first is at
        // least 1 and last is not below it.
        var parts = (text ?? "140-147").Split('-');
        if (
            parts.Length is not (1 or 2)
            || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var first)
            || !int.TryParse(parts[^1], CultureInfo.InvariantCulture, out var last)
            || first < 1
            || last < first
            || last - first > 63
        )
        {
            problem = $"--displays takes FIRST-LAST, such as 140-147, not \"{text}\"";
            return false;
        }
        // A number whose lock file exists is someone else's display.
        displays = Enumerable
            .Range(first, last - first + 1)
            .Where(n => !File.Exists($"/tmp/.X{n}-lock"))
            .ToList();
        if (displays.Count == 0)
        {
            problem = $"every display from :{first} to :{last} is taken";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Returns null when nothing is missing. xdotool and import are asked for only if a chosen
    /// recipe has steps, as PictureTaker calls them only for those.
    /// </summary>
    private static string? MissingTools(List<Recipe> chosen, List<int>? displays)
    {
        var needed = new List<string>();
        if (displays is not null)
        {
            needed.Add("xvfb-run");
        }
        if (chosen.Any(r => r.Steps is { Count: > 0 }))
        {
            needed.AddRange(["xdotool", "import"]);
        }
        var missing = needed.Where(p => !OnPath(p)).ToList();
        if (missing.Count == 0)
        {
            return null;
        }
        var why =
            displays is not null && missing.Contains("xvfb-run")
                ? "DISPLAY is unset and xvfb-run is missing"
                : $"{string.Join(", ", missing)} missing";
        return $"{why} (Debian: apt-get install xvfb xauth xdotool imagemagick libgl1-mesa-dri libglx-mesa0).";
    }

    /// <summary>
    /// The number of workers is the smallest of the free displays, the pictures and half the cores,
    /// but at least one: eight displays, 20 pictures and 8 cores give four workers. Without display
    /// numbers there is a single worker with a null display.
    /// </summary>
    private static int TakeAll(
        List<Recipe> chosen,
        string outDir,
        List<int>? displays,
        TextWriter output
    )
    {
        // Each picture's game runs Mesa's software renderer on several threads: about two cores each.
        var used = (displays?.Select(d => (int?)d) ?? [null])
            .Take(Math.Max(1, Math.Min(chosen.Count, Environment.ProcessorCount / 2)))
            .ToList();
        var where = displays is null
            ? $"on DISPLAY {Environment.GetEnvironmentVariable("DISPLAY")}, one at a time"
            : $"on {used.Count} virtual displays from :{used[0]}";
        output.WriteLine(
            $"Taking {PictureCount(chosen.Count)} into {outDir} ({Repository.Configuration} build, {where})."
        );
        var clock = Stopwatch.StartNew();
        var queue = new Queue<Recipe>(chosen);
        var failed = new List<string>();
        var done = 0;
        // Guards the queue, the failed list, the done count and the output, all of which the
        // workers share.
        var gate = new object();
        void Worker(int? display)
        {
            while (true)
            {
                Recipe recipe;
                // Only the dequeue is locked. Holding the lock while a picture is taken would make
                // the displays wait for each other.
                lock (gate)
                {
                    if (!queue.TryDequeue(out recipe!))
                    {
                        return;
                    }
                }
                var started = clock.Elapsed;
                var problem = TakeInChild(recipe, outDir, display);
                // Kept so that a success on the second try still shows why the first one failed.
                var first = problem;
                if (problem is not null)
                {
                    // A run can lose a race with a busy machine once; a picture that fails twice is a fault.
                    problem = TakeInChild(recipe, outDir, display);
                }
                lock (gate)
                {
                    done++;
                    // Covers both tries when there were two. The counter follows the order of
                    // finishing, not of the queue, and is padded to the width of the total: the
                    // third of 20 prints as "[ 3/20]".
                    var seconds = (clock.Elapsed - started).TotalSeconds;
                    var counter =
                        $"[{done.ToString(CultureInfo.InvariantCulture).PadLeft(chosen.Count.ToString(CultureInfo.InvariantCulture).Length)}/{chosen.Count}]";
                    if (problem is null)
                    {
                        output.WriteLine(
                            $"{counter} ok    {recipe.Picture, -28} {seconds, 5:0.0} s{(first is null ? "" : $" (second try; the first: {first})")}"
                        );
                    }
                    else
                    {
                        failed.Add(recipe.Picture);
                        output.WriteLine($"{counter} FAIL  {recipe.Picture, -28} {problem}");
                    }
                }
            }
        }
        // Each thread keeps its display for its whole life, so two pictures never share one within
        // this run.
        var workers = used.Select(d => new Thread(() => Worker(d))).ToList();
        workers.ForEach(t => t.Start());
        // Once all workers have ended, the failed list can be read below without the lock.
        workers.ForEach(t => t.Join());

        // Compared with all recipes, not just the chosen ones, so that taking one picture doesn't
        // flag the others in the folder.
        var known = Recipes.All.Select(r => r.Picture).ToHashSet();
        // The folder can be missing here, because PictureTaker creates it only once a picture has
        // succeeded.
        var orphans = Directory.Exists(outDir)
            ? Directory
                .EnumerateFiles(outDir, "*.png")
                .Select(Path.GetFileName)
                .Where(f => !known.Contains(f!))
                .Order()
                .ToList()
            : [];
        foreach (var orphan in orphans)
        {
            output.WriteLine(
                $"no recipe: {orphan} (add one to tools/Quorvel.Gallery/Recipes.cs or remove it)"
            );
        }
        output.WriteLine(
            failed.Count == 0
                ? $"Took {PictureCount(chosen.Count)} in {clock.Elapsed.TotalSeconds:0} s."
                : $"Took {chosen.Count - failed.Count} of {PictureCount(chosen.Count)} in {clock.Elapsed.TotalSeconds:0} s; failed: {string.Join(", ", failed)}."
        );
        // A leftover picture without a recipe fails the run even if every chosen picture was
        // taken.
        return failed.Count == 0 && orphans.Count == 0 ? 0 : 1;
    }

    /// <summary>One picture in a child process, on its own virtual display when one is given.</summary>
    private static string? TakeInChild(Recipe recipe, string outDir, int? display)
    {
        // The assembly's path comes first because the command is run through dotnet, with or
        // without xvfb-run around it.
        string[] take =
        [
            typeof(GalleryTool).Assembly.Location,
            "--one",
            recipe.Picture,
            "--out",
            outDir,
        ];
        var run = display is { } n
            ? OnOwnDisplay(n, take)
            : ChildProcess.Run("dotnet", take, PictureLimit);
        // Null means the child outlived the limit and was ended, so there is no exit code or
        // output to show.
        if (run is not { } result)
        {
            return $"no picture within {PictureLimit.TotalSeconds:0} s";
        }
        if (result.Code == 0)
        {
            return null;
        }
        // The last line is normally the problem TakeOne printed. A child that printed nothing is
        // described by its exit code.
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return lines.Length == 0 ? $"ended with code {result.Code}" : lines[^1].Trim();
    }

    /// <summary>
    /// The run on a fresh virtual display of that number. A display just closed can hold its lock
    /// for a moment, so the start waits for it and is tried again when Xvfb could not start.
    /// </summary>
    private static (int Code, string Output)? OnOwnDisplay(int display, string[] take)
    {
        var number = display.ToString(CultureInfo.InvariantCulture);
        for (var attempt = 1; ; attempt++)
        {
            var lockFile = $"/tmp/.X{number}-lock";
            // Waits up to 100 times 100 ms, about 10 s, and then goes ahead even if the lock is
            // still there, leaving it to the attempt to fail.
            for (var i = 0; i < 100 && File.Exists(lockFile); i++)
            {
                Thread.Sleep(100);
            }
            var run = ChildProcess.Run(
                "xvfb-run",
                ["-n", number, "-s", XvfbScreen, "dotnet", .. take],
                PictureLimit
            );
            // A timed-out run is null and doesn't match, so neither it nor a failure of the
            // picture itself is repeated here; TakeAll decides on a second try.
            var failedToStart =
                run is (not 0, var output)
                && output.Contains("Xvfb failed to start", StringComparison.Ordinal);
            // The fifth attempt is returned whatever its result, which is what ends the loop.
            if (!failedToStart || attempt == 5)
            {
                return run;
            }
            // The pauses grow from 0.5 s to 2 s, 5 s in all over the four retries.
            Thread.Sleep(500 * attempt);
        }
    }

    /// <summary>
    /// Arguments with spaces are quoted so that they read as one. A recipe with steps shows no
    /// frame count, since PictureTaker ignores it for those and runs until the picture is taken.
    /// </summary>
    private static string Describe(Recipe recipe)
    {
        var parts = new List<string>(recipe.Args.Select(a => a.Contains(' ') ? $"\"{a}\"" : a));
        if (recipe.Player is { } p)
        {
            parts.Add($"(saves: {p.Describe()})");
        }
        if (recipe.Steps is { Count: > 0 } steps)
        {
            parts.Add($"(then: {string.Join(", ", steps.Select(Describe))})");
        }
        else
        {
            parts.Add($"--frames {recipe.Frames}");
        }
        return string.Join(' ', parts);
    }

    /// <summary>
    /// A kind of step without wording here still prints through its own ToString instead of failing
    /// the list.
    /// </summary>
    private static string Describe(Step step) =>
        step switch
        {
            Step.Click c => $"click {c.X},{c.Y}",
            Step.Hover h => $"rest the pointer at {h.X},{h.Y}",
            Step.Key k => $"key {k.Name}",
            Step.Wait w => $"wait {w.Seconds.ToString(CultureInfo.InvariantCulture)} s",
            Step.Line l => $"wait for \"{l.Text}\" in the log",
            Step.Colour c => $"wait for {c.Hex} at {c.X},{c.Y}",
            _ => step.ToString(),
        };

    private static string PictureCount(int count) =>
        count == 1 ? "1 picture" : $"{count.ToString(CultureInfo.InvariantCulture)} pictures";

    /// <summary>
    /// Looks for a file of exactly this name in each PATH folder, without trying to run it. An
    /// unset PATH finds nothing.
    /// </summary>
    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));

    /// <summary>
    /// An option has to be added here as well as declared above, or the parser would reject it as
    /// unknown.
    /// </summary>
    private static RootCommand BuildRoot()
    {
        var root = new RootCommand(
            "Retakes the pictures of docs/gallery from scripted runs of the game built with this tool."
        );
        root.Arguments.Add(Pictures);
        root.Options.Add(Out);
        root.Options.Add(Displays);
        root.Options.Add(List);
        root.Options.Add(One);
        return root;
    }
}
