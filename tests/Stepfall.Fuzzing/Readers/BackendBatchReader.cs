using Stepfall.Backend.Batch;

namespace Stepfall.Fuzzing.Readers;

/// <summary>
/// The back end's reading of a posted batch: whatever arrives, it is refused with a reason or read into at
/// most the allowed number of requests, each an operation and record type of the server's fixed list.
/// </summary>
public static class BackendBatchReader
{
    private const int MAX_BATCH_LENGTH = 4;

    internal static string[] Samples { get; } =
    [
        """{"requestArray":[{"type":"insert","dataType":"GameEvent","dataJson":"{\"Id\":\"0A1B2C3D4E5F60718293A4B5C6D7E8F9\",\"ServerTime\":\"\",\"BundleId\":\"com.quorvel.stepfall\",\"Platform\":\"Standalone\",\"Version\":\"1.0\",\"Event\":\"StartUp\"}","conditionJson":""}]}""",
        """{"requestArray":[{"type":"lastSessions","dataType":"","dataJson":"","conditionJson":""},{"type":"lastSessions","dataType":"GameEvent"}]}""",
    ];

    private static readonly HashSet<(string, string)> s_listed =
    [
        ("insert", "GameEvent"),
        ("lastSessions", ""),
        ("lastSessions", "GameEvent"),
    ];

    public static FuzzReader Reader { get; } = new(
        "backend-batch",
        "a batch document posted to the back end",
        FuzzInputs.For(Samples),
        Read);

    private static void Read(string text)
    {
        var reading = BatchReader.Read(text, MAX_BATCH_LENGTH);
        if (reading.Refusal is not null)
        {
            FuzzFailure.Unless(reading.Requests.Count == 0, "a refused batch with requests to run");
            return;
        }

        FuzzFailure.Unless(reading.Requests.Count is > 0 and <= MAX_BATCH_LENGTH, "a batch read with no requests or too many");
        FuzzFailure.Unless(reading.Requests.All(s_listed.Contains), "a request outside the fixed list");
    }
}
