/*
 * Maps a level moment and a line, normal or daily, to the custom event's name and ordered
 * parameter keys. For picks one of two parallel arrays and indexes it with the moment's numeric
 * value, so both arrays must follow the declaration order of LevelMoment. The table supplies keys
 * only; the caller has to provide the values.
 */
using static Quorvel.Services.EventNames;

namespace Quorvel.Services;

/// <summary>
/// The custom-event SDK's event for each level moment of the normal line and the daily line. The
/// names and the order of the keys are what the receivers expect; the spellings stay as they are.
/// </summary>
public static class LevelEventTable
{
    /// <summary>
    /// Index 2 is LevelMoment.SubLevelFailed, hence SubLevelFaild in third place. Reordering the
    /// enum or this array alone would pair moments with the wrong events.
    /// </summary>
    private static readonly LevelEvent[] _normal =
    [
        new(
            AshgroveNames.SubLevelStarted,
            [ParametersNames.UserLevel, ParametersNames.UserSubLevel, ParametersNames.SessionNumber]
        ),
        new(AshgroveNames.LevelStarted, [ParametersNames.UserLevel, ParametersNames.SessionNumber]),
        new(
            AshgroveNames.SubLevelFaild,
            [ParametersNames.UserLevel, ParametersNames.UserSubLevel, ParametersNames.SessionNumber]
        ),
        new(
            AshgroveNames.LevelFinished,
            [ParametersNames.UserLevel, ParametersNames.SessionNumber]
        ),
    ];

    /// <summary>
    /// Daily entries put the daily keys first and still carry the user level; sublevel moments add
    /// the daily sublevel.
    /// </summary>
    private static readonly LevelEvent[] _daily =
    [
        new(
            AshgroveNames.DailySubLevelStarted,
            [
                ParametersNames.DailyLevel,
                ParametersNames.DailySubLevel,
                ParametersNames.UserLevel,
                ParametersNames.SessionNumber,
            ]
        ),
        new(
            AshgroveNames.DailyLevelStarted,
            [ParametersNames.DailyLevel, ParametersNames.UserLevel, ParametersNames.SessionNumber]
        ),
        new(
            AshgroveNames.DailySubLevelFaild,
            [
                ParametersNames.DailyLevel,
                ParametersNames.DailySubLevel,
                ParametersNames.UserLevel,
                ParametersNames.SessionNumber,
            ]
        ),
        new(
            AshgroveNames.DailyLevelFinished,
            [ParametersNames.DailyLevel, ParametersNames.UserLevel, ParametersNames.SessionNumber]
        ),
    ];

    /// <summary>
    /// For(LevelFinished, true) reads _daily[3], which is DailyLevelFinished. A value outside 0 to
    /// 3 throws IndexOutOfRangeException.
    /// </summary>
    public static LevelEvent For(LevelMoment moment, bool isDaily) =>
        (isDaily ? _daily : _normal)[(int)moment];
}
