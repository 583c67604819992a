namespace Quorvel.Services;

/// <summary>
/// The testers' jump to any level of a line. It is not a pass: no reward, no daily date; the level
/// becomes the one to play and is shown and reported as that level.
/// </summary>
internal interface ILevelJumps
{
    void JumpToLevel(int level, bool isDaily);
}
