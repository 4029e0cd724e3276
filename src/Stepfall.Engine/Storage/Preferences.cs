using System.Globalization;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Storage;

/// <summary>
/// The player's preference store: text values by key, kept in one JSON file. Each write replaces the
/// file whole and can never leave it torn. A damaged file is moved aside (never deleted) and the store
/// starts empty. Main thread only.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, string> m_values = new(StringComparer.Ordinal);
    private readonly DebugLog m_log;
    private bool m_dirty;

    public Preferences(string filePath, DebugLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        m_log = log;
        Load();
    }

    public string FilePath { get; }

    /// <summary>When true (the default) every change is written to disk at once.</summary>
    public bool AutoSave { get; set; } = true;

    public IReadOnlyCollection<string> Keys => m_values.Keys;

    /// <summary>
    /// Runs with the temporary file's path after it is flushed and before it replaces the real file.
    /// Tests throw from it to stand for a crash at that moment.
    /// </summary>
    internal Action<string>? BeforeReplace { get; set; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_values.ContainsKey(key);
    }

    public string GetString(string key, string fallback = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_values.TryGetValue(key, out var value) ? value : fallback;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (!m_values.TryGetValue(key, out var old) || !string.Equals(old, value, StringComparison.Ordinal))
        {
            m_values[key] = value;
            m_dirty = true;
        }

        SaveIfAuto();
    }

    /// <summary>The value as an integer; <paramref name="fallback"/> when missing or not an integer.</summary>
    public int GetInt(string key, int fallback = 0) =>
        m_values.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : fallback;

    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The value as a float; <paramref name="fallback"/> when missing or not a number.</summary>
    public float GetFloat(string key, float fallback = 0f) =>
        m_values.TryGetValue(key, out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : fallback;

    public void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_values.Remove(key))
        {
            m_dirty = true;
        }

        SaveIfAuto();
    }

    public void DeleteAll()
    {
        if (m_values.Count > 0)
        {
            m_values.Clear();
            m_dirty = true;
        }

        SaveIfAuto();
    }

    /// <summary>Writes every value to disk now. A failure is logged and the values stay in memory.</summary>
    public bool Save()
    {
        try
        {
            PreferencesFile.Write(FilePath, m_values, BeforeReplace);
            m_dirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_log.Error($"Could not save preferences to {FilePath}: {ex.Message}");
            AtomicFile.TryDelete(FilePath + PreferencesFile.TempSuffix, m_log);
            return false;
        }
    }

    private void SaveIfAuto()
    {
        if (AutoSave && m_dirty)
        {
            Save();
        }
    }

    private void Load()
    {
        // A temporary file means a crash between writing and renaming; the complete file beside it wins.
        var temp = FilePath + PreferencesFile.TempSuffix;
        if (File.Exists(temp))
        {
            m_log.Info($"Discarded an unfinished preferences write: {temp}");
            AtomicFile.TryDelete(temp, m_log);
        }

        if (!File.Exists(FilePath))
        {
            return;
        }

        string text;
        try
        {
            text = PreferencesFile.ReadText(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_log.Error($"Could not read preferences from {FilePath}: {ex.Message}");
            return;
        }

        if (!PreferencesFile.TryParse(text, m_values, out var error))
        {
            AtomicFile.KeepDamaged(FilePath, error, m_log, "Preferences file", "started with empty preferences");
        }
    }
}
