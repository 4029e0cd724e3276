using Stepfall.Engine.Storage;

namespace Quorvel.Brisken.RemoteConfig;

/// <summary>Reads a tunable record from a remote JSON value, the way every holder of one needs it.</summary>
public static class RemoteRecord
{
    /// <summary>
    /// A new record from <paramref name="json"/>: keys it leaves out keep the record's defaults, values out of
    /// range are put back to them. Text that is no JSON object of the record is logged and gives false, so
    /// the caller keeps the record it holds.
    /// </summary>
    public static bool TryRead<T>(string json, string key, out T record)
        where T : class, new()
    {
        record = new T();
        var log = World.Current.Log;
        if (!JsonRecords.TryFromJson<T>(json, out var read, out var error) || read is null)
        {
            log.Error($"Remote value {key} is not valid JSON of its record ({ServiceLogText.Clean(error, null)}); the values in force stay.");
            return false;
        }

        if (read is ICheckedRecord checkedRecord)
        {
            var repairs = new List<string>();
            checkedRecord.Repair(repairs);
            foreach (var repair in repairs)
            {
                log.Warning($"Remote value {key}: {repair}");
            }
        }

        record = read;
        return true;
    }
}
