using System.Text.Json.Nodes;

namespace Stepfall.Backend.Tests.Support;

/// <summary>
/// Request documents written the way the game's client writes them, key by key, and answers read the same
/// way, so the tests hold the server to the wire format rather than to its own record types.
/// </summary>
public static class WireText
{
    public static string Event(string id, string platform = "Standalone", string bundleId = "com.quorvel.stepfall", string serverTime = "", string version = "1.4.2") =>
        new JsonObject
        {
            ["Id"] = id,
            ["ServerTime"] = serverTime,
            ["BundleId"] = bundleId,
            ["Platform"] = platform,
            ["Version"] = version,
            ["Event"] = "StartUp",
        }.ToJsonString();

    public static JsonObject Request(string type, string dataType = "", string dataJson = "", string conditionJson = "") => new()
    {
        ["type"] = type,
        ["dataType"] = dataType,
        ["dataJson"] = dataJson,
        ["conditionJson"] = conditionJson,
    };

    public static JsonObject Insert(string eventJson) => Request("insert", "GameEvent", eventJson);

    public static JsonObject LastSessions() => Request("lastSessions");

    public static string Batch(params JsonObject[] requests) =>
        new JsonObject { ["requestArray"] = new JsonArray([.. requests]) }.ToJsonString();
}

/// <summary>One result of an answer, read by the keys the client reads.</summary>
public sealed record AnswerEntry(string Type, string DataType, IReadOnlyList<string> Rows, string PdoException, IReadOnlyList<string> SqlError)
{
    public string SqlState => SqlError[0];

    public static IReadOnlyList<AnswerEntry> ReadAll(string answer)
    {
        var root = JsonNode.Parse(answer)!.AsObject();
        return root["responseArray"]!.AsArray().Select(entry => new AnswerEntry(
            entry!["type"]!.GetValue<string>(),
            entry["dataType"]!.GetValue<string>(),
            entry["dataJson"]!.AsArray().Select(row => row!.GetValue<string>()).ToList(),
            entry["pdoException"]!.GetValue<string>(),
            entry["sqlError"]!.AsArray().Select(code => code!.GetValue<string>()).ToList())).ToList();
    }

    /// <summary>The rows as objects, each read from its JSON text.</summary>
    public IReadOnlyList<JsonObject> Records => Rows.Select(row => JsonNode.Parse(row)!.AsObject()).ToList();
}
