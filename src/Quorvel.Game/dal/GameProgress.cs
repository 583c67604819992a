using Quorvel.Engine;

namespace Quorvel.DAL;

/// <summary>Where the player stands in both level lines; saved whole in "gameprogress".</summary>
public sealed class GameProgress
{
    public int Level = 1;
    public int Number = 1;
    public int Attempt = 1;
    public int DailyLevel = 1;
    public int DailyNumber = 1;
    public int DailyAttempt = 1;

    /// <summary>The daily line opens one day after this moment; the zero date keeps it open.</summary>
    public DateTime LastCompletedDailyDate;

    public int SessionNumber;

    public void SetLevel(int level, bool isDaily)
    {
        if (isDaily)
        {
            DailyAttempt = 1;
            DailyLevel = level;
            DailyNumber = Next(DailyNumber);
        }
        else
        {
            Attempt = 1;
            Level = level;
            Number = Next(Number);
        }
    }

    /// <summary>A jump straight to a level: it is the one to play and is counted as that level, first attempt.</summary>
    public void JumpToLevel(int level, bool isDaily)
    {
        if (isDaily)
        {
            DailyAttempt = 1;
            DailyLevel = level;
            DailyNumber = level;
        }
        else
        {
            Attempt = 1;
            Level = level;
            Number = level;
        }
    }

    /// <summary>A failed daily level also closes the daily line until the next midnight.</summary>
    public void IncreaseAttempts(bool isDaily)
    {
        if (isDaily)
        {
            DailyAttempt = Next(DailyAttempt);
            LastCompletedDailyDate = Application.Now.Date;
        }
        else
        {
            Attempt = Next(Attempt);
        }
    }

    public void IncreaseSessionNumber() => SessionNumber = Next(SessionNumber);

    /// <summary>
    /// Moves to another level of a line without counting a level played: the stored level is no
    /// longer in the line, and the one played instead becomes the player's place.
    /// </summary>
    public void MoveToLevel(int level, bool isDaily)
    {
        if (isDaily)
        {
            DailyLevel = level;
            DailyAttempt = 1;
        }
        else
        {
            Level = level;
            Attempt = 1;
        }
    }

    public void SetDailyDate(DateTime dateTime) => LastCompletedDailyDate = dateTime;

    // Counters stop at the largest int: an edited save must not wrap round to a negative count.
    private static int Next(int counter) => counter == int.MaxValue ? counter : counter + 1;
}
