namespace Quorvel.Core.Solver;

/// <summary>Where a position stands once the tray has settled.</summary>
public enum PlayOutcome
{
    /// <summary>Some block can still be taken.</summary>
    Playing,

    /// <summary>The tray holds the target alone.</summary>
    Won,

    /// <summary>Every tray slot holds a settled block and nothing merges.</summary>
    Lost,

    /// <summary>Neither won nor lost, yet no block can be taken: only a restart helps.</summary>
    Stuck,
}
