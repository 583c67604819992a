using System.Numerics;

namespace Quorvel.Autoplay;

/// <summary>
/// One press the player means to make: what it is (for the log and for tests) and where it is on
/// the screen at the moment of pressing, or null once it is gone. The place is asked again when
/// the press lands, so a popup still scaling in or a row that re-sorted is pressed where it is.
/// </summary>
public sealed record PlayerPress(string What, Func<Vector2?> Locate);
