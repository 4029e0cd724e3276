using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>Opens the leaderboards or the achievements screen from the button on its object.</summary>
public sealed class ShowGameCenterService : Component
{
    /// <summary>
    /// Read at each click, so a change after creation takes effect on the next one.
    /// </summary>
    public Type type;

    protected override void OnCreate()
    {
        var button = GetComponent<Button>();
        if (button is null)
        {
            World.Log.Warning($"ShowGameCenterService on {Name} has no button to listen to.");
            return;
        }

        button.OnClick.AddListener(Show);
    }

    public void Show()
    {
        // Any value but Achievements, the default 0 included, opens the leaderboards. When signed
        // out, GameCenter starts a sign-in and opens the screen only if it succeeds.
        if (type == Type.Achievements)
        {
            GameCenter.ShowAchievementsUI();
        }
        else
        {
            GameCenter.ShowLeaderboardUI();
        }
    }

    public enum Type
    {
        Leaderboard = 0,
        Achievements = 1,
    }
}
