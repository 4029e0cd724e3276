namespace Quorvel.Brisken.SelfAds;

/// <summary>When each advertised game was last shown and last tapped, in UTC ticks (0 for never).</summary>
public class ViewInfo
{
    public List<GameViewInfo> gameViewInfos = [];

    public GameViewInfo? GetInfo(string bundleId) => gameViewInfos.Find(g => g.bundleId == bundleId);

    public void View(string bundleId)
    {
        var entry = GetInfo(bundleId);
        if (entry is null)
        {
            entry = new GameViewInfo { bundleId = bundleId };
            gameViewInfos.Add(entry);
        }

        entry.lastViewed = World.Current.Clock.UtcNow.Ticks;
        ViewInfoInterface.Save();
    }

    public void Click(string bundleId)
    {
        if (GetInfo(bundleId) is { } entry)
        {
            entry.lastClicked = World.Current.Clock.UtcNow.Ticks;
        }

        ViewInfoInterface.Save();
    }

    /// <summary>Not tapped within <paramref name="days"/> days and not shown within <paramref name="hours"/> hours; 0 turns a rule off.</summary>
    public bool CanBeViewed(string bundleId, int hours, int days)
    {
        if (GetInfo(bundleId) is not { } entry)
        {
            return true;
        }

        var now = World.Current.Clock.UtcNow.Ticks;
        var recentlyViewed = hours != 0 && TimeSpan.FromTicks(now - entry.lastViewed).TotalHours <= hours;
        if (days != 0 && TimeSpan.FromTicks(now - entry.lastClicked).TotalDays <= days)
        {
            return false;
        }

        return !recentlyViewed;
    }

    public class GameViewInfo
    {
        public string bundleId = string.Empty;

        public long lastViewed;

        public long lastClicked;
    }
}
