/*
 * Parses one option, has SoundExport write the files into the chosen folder while progress is
 * shown, and prints a table from the measures it returns. The table comes only after the whole
 * export has succeeded, so a failed run prints an error and no partial list.
 */
using Quorvel.Sounds;
using Quorvel.ToolKit;

// Writes every sound effect and music loop the game makes as a WAV file, through the game's own
// mixer, and prints each one's length, peak and loudness (quorvel-sounds --help).
var output = ToolOptions.Text(
    "--out",
    "DIR",
    "the folder for the WAV files, made when missing; files of the same names are replaced (default: quorvel-sounds in the temporary folder)"
);
var root = ToolCommandLine.Root(
    "quorvel-sounds",
    "Writes every sound effect and music loop of the game as a WAV file (32-bit float stereo, "
        + "48 kHz, through the game's own mixer at the volume the game plays it) and prints a "
        + "table of their length, sample peak, loudness and DC offset, as docs/sounds.md lists them."
);
root.Options.Add(output);
return ToolCommandLine.Run(
    root,
    args,
    (parse, _) =>
    {
        // Made absolute so that the messages name the real folder even when a relative one was
        // given.
        var folder = Path.GetFullPath(
            parse.GetValue(output) ?? Path.Combine(Path.GetTempPath(), "quorvel-sounds")
        );
        // Declared outside the try, as the printing below needs it.
        IReadOnlyList<(Sound Sound, SoundMeasures Measures)> results;
        try
        {
            // The total for the progress display is the number of listed sounds.
            results = ToolProgress.Run(
                "sounds",
                SoundList.All.Count,
                "files",
                progress => SoundExport.Run(folder, progress)
            );
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only file and access errors become a message and exit code 1 here; other exceptions
            // pass through to the caller.
            Console.Error.WriteLine($"quorvel-sounds: cannot write to \"{folder}\": {e.Message}");
            return 1;
        }
        Console.Out.WriteLine($"{results.Count} files in {folder}:");
        Console.Out.WriteLine();
        foreach (var line in SoundTable.Lines(results))
        {
            Console.Out.WriteLine(line);
        }
        return 0;
    }
);
