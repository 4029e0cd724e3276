using Stepfall.Engine.Storage;

namespace Stepfall.Fuzzing.Readers;

/// <summary>Checks every reader of a stored record shares.</summary>
internal static class Records
{
    /// <summary>Throws unless the record writes text that reads back to the very same text.</summary>
    public static void CheckRoundTrip<T>(T record)
        where T : class
    {
        var text = JsonRecords.ToJson(record);
        var again = JsonRecords.FromJson<T>(text);
        FuzzFailure.Unless(again is not null && JsonRecords.ToJson(again) == text, "the loaded record does not read back as written: " + text);
    }
}
