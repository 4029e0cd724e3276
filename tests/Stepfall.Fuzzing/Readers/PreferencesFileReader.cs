using System.Text;
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Storage;

namespace Stepfall.Fuzzing.Readers;

/// <summary>The preferences file as a new store opens it.</summary>
public static class PreferencesFileReader
{
    [ThreadStatic]
    private static string? t_path;

    public static FuzzReader Reader { get; } = new(
        "preferences-file",
        "the preferences file (preferences.json)",
        FuzzInputs.For(
            "{\n  \"GmPr\": \"Jl~hZ;3k\",\n  \"hklad65ymp\": \"Ik?lpqZ6\\\"\\u00e9\",\n  \"level\": \"-42\",\n  \"volume\": \"0.1\"\n}\n",
            "{}\n"),
        Read);

    private static void Read(string text)
    {
        var path = t_path ??= Path.Combine(FuzzWorlds.NewFolder(), "preferences.json");
        // As a file holds it: UTF-8, where half a UTF-16 pair cannot be written and becomes a replacement character.
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes(text));
        var preferences = new Preferences(path, new DebugLog(sink: null)) { AutoSave = false };

        foreach (var key in preferences.Keys)
        {
            FuzzFailure.Unless(preferences.HasKey(key) && preferences.GetString(key, fallback: null!) is not null, $"key {key} without a value");
            _ = preferences.GetInt(key);
            _ = preferences.GetFloat(key);
        }

        FuzzFailure.Unless(!File.Exists(path + AtomicFile.TempSuffix), "a temporary file was left");
    }
}
