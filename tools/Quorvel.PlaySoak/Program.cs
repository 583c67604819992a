using Quorvel.PlaySoak;

// Runs the game headless with its built-in player over many levels and checks the run:
//   quorvel-play-soak [--levels N] [--seed N] [--dir DIR] [--max-seconds S] [--max-peak-mb M]
if (!SoakOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine($"quorvel-play-soak: {error}. {SoakOptions.Usage}");
    return 2;
}
return Soak.Run(options, Console.Out);
