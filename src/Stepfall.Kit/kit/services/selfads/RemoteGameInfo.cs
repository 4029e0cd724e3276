/*
 * Parses the cross-promotion JSON by hand into game records and writes it back through
 * JsonRecords. TryRead checks the root, reads the two pacing values, then turns each array entry
 * into a GameInfo with ReadGame. The small typed readers all go through Find, which handles the
 * former keys, and replace a missing or wrongly typed value with a fallback. One bad field
 * therefore does not reject the document; only unparsable text or a root that is no object does.
 */
using System.Text.Json;
using Stepfall.Engine.Storage;

namespace Quorvel.Brisken.SelfAds;

/// <summary>
/// The cross-promotion document: the games and two pacing values. The reader takes every field under its
/// current key or, for documents written by older tools, under its former one.
/// </summary>
public class RemoteGameInfo
{
    public int m_recentlyViewHours = 24;

    public int m_recentlyClickedDays = 3;

    public List<GameInfo> gameInfos = [];

    public int recentlyViewHours => m_recentlyViewHours;

    public int recentlyClickedDays => m_recentlyClickedDays;

    /// <summary>The document in <paramref name="json"/>; false and a reason when it is not one.</summary>
    public static bool TryRead(string json, out RemoteGameInfo document, out string error)
    {
        // Assigned before the try so that the out parameter is set on every path; a failed read
        // hands back a document without games.
        document = new RemoteGameInfo();
        try
        {
            // Trailing commas and comments are accepted. The parsed document is disposed on
            // return, which is harmless to the records because they hold plain strings and
            // numbers, not JSON elements.
            using var parsed = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = parsed.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the document is not a JSON object";
                return false;
            }

            // The fallbacks 24 and 3 repeat the field initialisers above, so change them together.
            document.m_recentlyViewHours = Int(root, 24, "m_recentlyViewHours");
            document.m_recentlyClickedDays = Int(root, 3, "m_recentlyClickedDays");
            // A missing list, or a value that is no array, leaves the games empty and still counts
            // as a successful read.
            if (Find(root, "gameInfos", "gameAds") is { ValueKind: JsonValueKind.Array } games)
            {
                foreach (var game in games.EnumerateArray())
                {
                    // Entries that are not objects are skipped, since looking up a property on
                    // them would throw and lose the whole document.
                    if (game.ValueKind == JsonValueKind.Object)
                    {
                        document.gameInfos.Add(ReadGame(game));
                    }
                }
            }

            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>The document as the maker's tools write it, under the current keys.</summary>
    public string ToJson(bool indented) => JsonRecords.ToJson(this, indented);

    /// <summary>
    /// Negative tiers are raised to 0, so -2 reads as 0. A game is enabled unless the document says
    /// false.
    /// </summary>
    private static GameInfo ReadGame(JsonElement game) => new()
    {
        enabled = Bool(game, true, "enabled"),
        bundleID = Text(game, "bundleID"),
        appleStoreId = Text(game, "appleStoreId"),
        landscapeBanner = Text(game, "landscapeBanner", "img_Url_L"),
        portraitBanner = Text(game, "portraitBanner", "img_Url_P"),
        site = Text(game, "site", "site_Url"),
        tier = Math.Max(0, Int(game, 0, "tier", "Tier")),
        autoGenerateLinks = Bool(game, false, "autoGenerateLinks"),
        playStoreUrl = Text(game, "playStoreUrl", "GooglePlay_Url"),
        playStoreMrk = Text(game, "playStoreMrk", "GooglePlay_Mrk"),
        appleStoreUrl = Text(game, "appleStoreUrl", "iTunes_Url"),
        appleStoreMrk = Text(game, "appleStoreMrk", "iTunes_Mrk"),
    };

    /// <summary>
    /// The current key wins whenever it is present, even with null or a wrong type: "site": null
    /// beside a filled "site_Url" reads as empty text.
    /// </summary>
    private static JsonElement? Find(JsonElement element, string key, string? formerKey = null)
    {
        if (element.TryGetProperty(key, out var value))
        {
            return value;
        }

        return formerKey is not null && element.TryGetProperty(formerKey, out var former) ? former : null;
    }

    private static string Text(JsonElement element, string key, string? formerKey = null) =>
        Find(element, key, formerKey) is { ValueKind: JsonValueKind.String } value ? value.GetString() ?? string.Empty : string.Empty;

    /// <summary>
    /// Only a whole number within the int range counts; 3.5 or the quoted "24" gives the fallback.
    /// </summary>
    private static int Int(JsonElement element, int fallback, string key, string? formerKey = null) =>
        Find(element, key, formerKey) is { ValueKind: JsonValueKind.Number } value && value.TryGetInt32(out var number) ? number : fallback;

    /// <summary>
    /// Only a literal true or false counts; 1 or "true" gives the fallback.
    /// </summary>
    private static bool Bool(JsonElement element, bool fallback, string key) =>
        Find(element, key) is { } value && value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : fallback;
}
