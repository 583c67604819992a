using Quorvel.SaveSoak;

// Kills a child that saves in a tight loop at random moments, then checks every save file.
//   quorvel-save-soak run [--kills N] [--dir DIR] [--seed N] [--in-place]
//   quorvel-save-soak child DIR [--in-place]      (started by "run")
//   quorvel-save-soak check DIR                   (loads every save as the game does)
return args.FirstOrDefault() switch
{
    "child" when args.Length >= 2 => SavingChild.Run(args[1], args.Contains("--in-place")),
    "check" when args.Length >= 2 => SavingChild.LoadAll(args[1]),
    "run" => KillLoop.Run(KillLoopOptions.Parse(args.AsSpan(1))),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine(
        "usage: quorvel-save-soak run [--kills N] [--dir DIR] [--seed N] [--in-place]"
    );
    return 2;
}
