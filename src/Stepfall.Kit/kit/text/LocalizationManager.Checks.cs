namespace Quorvel.Brisken;

public static partial class LocalizationManager
{
    /// <summary>What a label shows for an id no table knows: its last part, which designers write as a word.</summary>
    internal static string FallbackText(string id)
    {
        var slash = id.LastIndexOf('/');
        return slash >= 0 && slash < id.Length - 1 ? id[(slash + 1)..] : id;
    }

    private static bool Knows(string id) => transcriptionDictionary?.transcriptionDictionary?.ContainsKey(id) == true;

    /// <summary>A label asked for an id that no table holds (a table is missing or damaged): said once per id and load.</summary>
    private static string FallBack(string id)
    {
        var text = FallbackText(id);
        if (transcriptionDictionary?.transcriptionDictionary is { Count: > 0 } && LoadedOrNull?.reportedUnknown.Add(id) == true)
        {
            Log?.Warning("Localization: no table holds \"" + id + "\"; its label shows \"" + text + "\".");
        }

        return text;
    }
}
