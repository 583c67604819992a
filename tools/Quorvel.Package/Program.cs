using Quorvel.Package;

// Builds the players' packages of the game, one per system:
//   quorvel-package [--rid RID]... [--out DIR]
if (!PackageOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine($"quorvel-package: {error}. {PackageOptions.Usage}");
    return 2;
}
return Packager.Run(options, Console.Out, Console.Error);
