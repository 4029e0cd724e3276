using System.Runtime.CompilerServices;
using Quorvel.Brisken;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The localization tables the game ships and a sentence from each that its screens cannot do without. A
/// missing or damaged table would otherwise leave the menus showing ids with nothing in the log to say why.
/// </summary>
public static class ShippedTexts
{
    /// <summary>Each shipped table with one id it must hold.</summary>
    private static readonly (string Table, string Id)[] s_tables =
    [
        ("Game", "EndPanel/Completed"),
        ("Library", "UI/Score/Coins"),
    ];

    private static readonly ConditionalWeakTable<World, object> s_checked = new();

    /// <summary>Logs one error for each table that is missing or does not hold its sentences, once per world.</summary>
    public static void Check(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!s_checked.TryAdd(world, s_checked))
        {
            return;
        }

        foreach (var (table, id) in s_tables)
        {
            var path = LocalizationManager.RESOURCES_LOCALIZATION_PATH + table;
            if (!world.Resources.Exists(path))
            {
                world.Log.Error($"The text table {path} is missing: its labels show their ids.");
            }
            else if (LocalizationManager.GetTranscription(id).Length == 0)
            {
                world.Log.Error($"The text table {path} is damaged (no sentence \"{id}\"): its labels show their ids.");
            }
        }
    }
}
