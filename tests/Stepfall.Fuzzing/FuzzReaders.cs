using Stepfall.Fuzzing.Readers;

namespace Stepfall.Fuzzing;

/// <summary>
/// Every reader of outside text the game has, by name. A reader added to the game joins this list, and from
/// then on the fuzz tests and the fuzz benchmark try it like the others.
/// </summary>
public static class FuzzReaders
{
    public static IReadOnlyList<FuzzReader> All { get; } =
    [
        PreferencesFileReader.Reader,
        SaveRecordReader.Reader,
        ParameterSlotReader.Reader,
        AdsParameterSlotReader.Reader,
        GameServicesFileReader.Reader,
        BuildSettingsReader.Reader,
        BuildEnvironmentReader.Reader,
        DragFileReader.Reader,
        LocalizationTableReader.Reader,
        BackendBatchReader.Reader,
    ];

    /// <summary>The names, for a test's data.</summary>
    public static IEnumerable<object[]> Names => All.Select(static r => new object[] { r.Name });

    public static FuzzReader Find(string name) =>
        All.FirstOrDefault(r => r.Name == name) ?? throw new ArgumentException($"No fuzzed reader is named {name}.", nameof(name));
}
