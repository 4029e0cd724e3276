using System.Globalization;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Storage;

/// <summary>
/// The player's preference store: text values by key, kept in one JSON file. Each write replaces the
/// file whole and can never leave it torn. A damaged file is moved aside (never deleted) and the store
/// starts empty; a file where only some values are damaged keeps the others, and a copy of it is put aside.
/// A write the disk refuses keeps every value in memory and is tried again, so progress made while the
/// folder is full or read-only still reaches the disk once it can. With <see cref="WritesInBackground"/> the
/// disk work of a save runs off the main thread. Main thread only.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, string> m_values = new(StringComparer.Ordinal);
    private readonly List<(string Key, Func<string> Value)> m_later = new();
    private readonly DebugLog m_log;
    private bool m_dirty;
    private double m_nextRetry;
    private BackgroundFileWriter? m_writer;
    private long m_heardFrom;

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

    /// <summary>
    /// When false the file is still replaced whole at every write, but not forced to the disk: for a throw-away
    /// store (a headless run's), where waiting for the disk buys nothing.
    /// </summary>
    public bool Durable { get; set; } = true;

    /// <summary>
    /// While set, changes stay in memory and <see cref="WriteDeferred"/> takes them to the disk. The world sets it
    /// for its physics steps: a coin picked up mid-step must not stop the simulation for a disk write, and several
    /// changes in one frame then cost one write at its end.
    /// </summary>
    public bool DeferWrites { get; set; }

    /// <summary>
    /// When set, a save takes a copy of the values on the calling thread and another thread writes it: a write to
    /// the disk (flushes included) never holds up a frame. Every save still reaches the disk whole and in order; a
    /// refusal is heard at the next frame's <see cref="RetryPendingSave"/>, and <see cref="FlushPending"/> waits for
    /// every write handed over. Turning it off waits for them too.
    /// </summary>
    public bool WritesInBackground
    {
        get => m_writer is not null;
        set
        {
            if (value == WritesInBackground)
            {
                return;
            }

            if (value)
            {
                m_writer = new BackgroundFileWriter(FilePath);
                m_heardFrom = 0;
                return;
            }

            WaitForBackgroundWrites();
            m_writer = null;
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            ProduceLater();
            return m_values.Keys;
        }
    }

    /// <summary>Seconds between two tries of a save the disk refused.</summary>
    public double RetrySeconds { get; set; } = 5d;

    /// <summary>
    /// True from a save the disk refused (or a failed <see cref="CheckWritable"/>) until a save succeeds:
    /// the values in memory are newer than the file, and the player should hear that progress is not kept.
    /// </summary>
    public bool SaveFailing { get; private set; }

    /// <summary>Changes not yet on the disk.</summary>
    public bool HasUnsavedChanges => m_dirty || m_later.Count > 0 || m_writer?.Pending == true;

    /// <summary>
    /// Runs with the temporary file's path after it is flushed and before it replaces the real file.
    /// Tests throw from it to stand for a crash at that moment.
    /// </summary>
    internal Action<string>? BeforeReplace { get; set; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ProduceLater();
        return m_values.ContainsKey(key);
    }

    public string GetString(string key, string fallback = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        ProduceLater();
        return m_values.TryGetValue(key, out var value) ? value : fallback;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ProduceLater();
        Put(key, value);
        SaveIfAuto();
    }

    /// <summary>
    /// Sets the value that <paramref name="value"/> makes; while writes are deferred it is made only when they
    /// are written, or when the store is read first. A record saved at every coin of a physics step is then
    /// serialised once, at the end of the frame, as it stands then. Made at once otherwise.
    /// </summary>
    public void SetStringLater(string key, Func<string> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (!DeferWrites)
        {
            SetString(key, value());
            return;
        }

        for (var i = 0; i < m_later.Count; i++)
        {
            if (string.Equals(m_later[i].Key, key, StringComparison.Ordinal))
            {
                m_later[i] = (key, value);
                return;
            }
        }

        m_later.Add((key, value));
    }

    private void Put(string key, string value)
    {
        if (!m_values.TryGetValue(key, out var old) || !string.Equals(old, value, StringComparison.Ordinal))
        {
            m_values[key] = value;
            m_dirty = true;
        }
    }

    private bool TryGet(string key, out string? text)
    {
        ProduceLater();
        return m_values.TryGetValue(key, out text);
    }

    /// <summary>The values asked for later are made now, in the order they were asked for.</summary>
    private void ProduceLater()
    {
        if (m_later.Count == 0)
        {
            return;
        }

        for (var i = 0; i < m_later.Count; i++)
        {
            var (key, value) = m_later[i];
            try
            {
                Put(key, value());
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                m_log.Error($"The value of {key} could not be made and was not saved: {ex.Message}");
            }
        }

        m_later.Clear();
    }

    /// <summary>The value as an integer; <paramref name="fallback"/> when missing or not an integer.</summary>
    public int GetInt(string key, int fallback = 0) =>
        TryGet(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : fallback;

    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The value as a float; <paramref name="fallback"/> when missing or not a number.</summary>
    public float GetFloat(string key, float fallback = 0f) =>
        TryGet(key, out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : fallback;

    public void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ProduceLater();
        if (m_values.Remove(key))
        {
            m_dirty = true;
        }

        SaveIfAuto();
    }

    public void DeleteAll()
    {
        ProduceLater();
        if (m_values.Count > 0)
        {
            m_values.Clear();
            m_dirty = true;
        }

        SaveIfAuto();
    }

    /// <summary>
    /// Writes every value to disk now. A failure is logged (once, until a save succeeds again) and the
    /// values stay in memory. Writing in the background, the values are handed over now, and a refusal is heard
    /// later (see <see cref="WritesInBackground"/>).
    /// </summary>
    public bool Save()
    {
        ProduceLater();
        if (m_writer is { } writer)
        {
            writer.Write(PreferencesFile.Serialize(m_values), Durable, BeforeReplace);
            m_dirty = false;
            return true;
        }

        try
        {
            PreferencesFile.Write(FilePath, m_values, BeforeReplace, Durable);
            m_dirty = false;
            if (SaveFailing)
            {
                SaveFailing = false;
                m_log.Info($"Preferences are saved to {FilePath} again.");
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            AtomicFile.TryDelete(FilePath + PreferencesFile.TempSuffix, m_log);
            Failed($"Could not save preferences to {FilePath}: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Tries again a save the disk refused, at most every <see cref="RetrySeconds"/> of <paramref name="now"/>
    /// (any clock in seconds). Does nothing while the file is up to date, so it costs nothing every frame.
    /// </summary>
    public void RetryPendingSave(double now)
    {
        ProduceLater();
        HearFromBackground();
        if (!SaveFailing || !m_dirty || !AutoSave || now < m_nextRetry)
        {
            return;
        }

        m_nextRetry = now + RetrySeconds;
        Save();
    }

    /// <summary>Writes the changes held back while <see cref="DeferWrites"/> was set; nothing when there are none.</summary>
    public void WriteDeferred()
    {
        if (!DeferWrites)
        {
            ProduceLater();
        }

        // A refused save waits for its retry instead of hitting the disk every frame.
        if (m_dirty && AutoSave && !DeferWrites && !SaveFailing)
        {
            Save();
        }
    }

    /// <summary>Writes changes a refused save left in memory, once more; for the end of the program.</summary>
    public void FlushPending()
    {
        ProduceLater();
        if (m_dirty && AutoSave)
        {
            Save();
        }

        WaitForBackgroundWrites();
    }

    private void WaitForBackgroundWrites()
    {
        if (m_writer is { } writer)
        {
            writer.WaitForAll();
            HearFromBackground();
        }
    }

    /// <summary>
    /// Takes in how the latest background write went, as a save made here would have: a refusal leaves the values
    /// to be saved again and counts as a failing save; a write that lands ends a run of failures.
    /// </summary>
    private void HearFromBackground()
    {
        if (m_writer is null)
        {
            return;
        }

        var outcome = m_writer.LastOutcome();
        if (outcome.Number <= m_heardFrom)
        {
            return;
        }

        m_heardFrom = outcome.Number;
        if (!outcome.Succeeded)
        {
            m_dirty = true;
            Failed($"Could not save preferences to {FilePath}: {outcome.Error}");
        }
        else if (SaveFailing)
        {
            SaveFailing = false;
            m_log.Info($"Preferences are saved to {FilePath} again.");
        }
    }

    /// <summary>
    /// Whether a file can be made in the store's folder now (the folder is made when missing). A folder that
    /// refuses counts as a failing save, so the player can be told before any progress is lost.
    /// </summary>
    public bool CheckWritable()
    {
        var probe = FilePath + ".probe";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failed($"The preferences folder {Path.GetDirectoryName(FilePath)} cannot be written: {ex.Message}");
            return false;
        }
    }

    private void Failed(string message)
    {
        // One line for a run of failures: a save per coin would otherwise fill the log with the same words.
        if (!SaveFailing)
        {
            m_log.Error(message);
        }

        SaveFailing = true;
    }

    private void SaveIfAuto()
    {
        if (AutoSave && m_dirty && !DeferWrites)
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

        var skipped = new List<string>();
        if (!PreferencesFile.TryParse(text, m_values, out var error, skipped) || (m_values.Count == 0 && skipped.Count > 0))
        {
            m_values.Clear();
            AtomicFile.KeepDamaged(FilePath, error, m_log, "Preferences file", "started with empty preferences");
            return;
        }

        if (skipped.Count > 0)
        {
            // The file stays until the next save, so a crash before it loses nothing; the copy keeps the damage.
            var aside = DamagedCopies.KeepText(FilePath, text, m_log);
            m_log.Warning($"Preferences file has damaged values ({error}); left out {string.Join(", ", skipped)}, kept the rest"
                + (aside is null ? "." : $" and a copy as {aside}."));
        }
    }
}
