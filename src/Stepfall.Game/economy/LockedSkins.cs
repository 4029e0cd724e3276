using Quorvel.Brisken;

namespace Quorvel.Stepfall;

/// <summary>Draws a skin the player has not unlocked yet, the prize the wheel and the store's random unlock hand out.</summary>
public static class LockedSkins
{
    /// <summary>
    /// The id of a still-locked skin of the catalogue, drawn uniformly with the engine's generator, or -1 when
    /// every skin is unlocked. Locked ids are gathered in catalogue order, so a seeded generator draws the same one.
    /// </summary>
    public static int GetRandomUnlockedSkin(BottleList bottleList)
    {
        ArgumentNullException.ThrowIfNull(bottleList);
        var locked = new List<int>();
        for (var i = 0; i < bottleList.count; i++)
        {
            var id = bottleList.GetByIndex(i).id;
            if (!Persistent.data.IsSkinUnlocked(id))
            {
                locked.Add(id);
            }
        }

        return locked.Count == 0 ? -1 : locked[World.Current.Random.Range(0, locked.Count)];
    }
}
