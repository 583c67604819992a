using Quorvel.Levels.Generation;

namespace Quorvel.Levels.Recipes;

/// <summary>
/// One puzzle of a line as the recipe gives it: kept as authored in the line's file, or made by
/// the generator from its settings and seed (<see cref="Found"/>: which candidate it was).
/// </summary>
internal sealed record RecipeRow(
    int FileLine,
    string Line,
    int Level,
    int Puzzle,
    bool Relief,
    GeneratorSettings? Settings,
    int Seed,
    int? Found
)
{
    public bool Kept => Settings is null;
}
