namespace Quorvel.Meta;

/// <summary>
/// The one rule for every booster badge (the extra slot's and the booster bar's): with none left
/// the control shows the video badge, since a press then plays a rewarded video; otherwise it
/// shows how many the player owns.
/// </summary>
public static class BoosterBadge
{
    public static bool ShowsVideo(int amount) => amount <= 0;

    public static bool ShowsCount(int amount) => !ShowsVideo(amount);
}
