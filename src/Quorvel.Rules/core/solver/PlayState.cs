namespace Quorvel.Core.Solver;

/// <summary>
/// A position of the rules model after the tray has settled: which blocks have been taken, which
/// cells have been opened by the start rule or a taken neighbour, and the sum in the tray.
/// </summary>
public readonly record struct PlayState(UInt128 Taken, UInt128 Opened, int TraySum)
{
    public int TapCount => (int)UInt128.PopCount(Taken);
}
