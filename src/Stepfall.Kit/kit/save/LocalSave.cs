using System.Text.Json;
using Stepfall.Engine.Storage;

namespace Quorvel.Brisken;

/// <summary>
/// A record kept as JSON under one key of the preference store: compact and scrambled when
/// <see cref="mask"/> is set, indented and readable otherwise. The slot owns the live record and hands
/// it out by reference.
/// </summary>
public sealed class LocalSave<T>
    where T : class, new()
{
    /// <summary>The line every unreadable stored record writes to the debug log.</summary>
    public const string LOAD_ERROR = "Errore salvataggio file.";

    /// <summary>Appended to the key of a record that could not be read; its text is kept there for recovery.</summary>
    public const string DAMAGED_SUFFIX = ".damaged";

    public readonly string key;

    public readonly bool mask;

    private T m_values;

    private Func<string>? m_text;

    public LocalSave(string key, bool mask, T emptyInstance)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(emptyInstance);
        this.key = key;
        this.mask = mask;
        m_values = emptyInstance;
        Load();
    }

    /// <summary>The live record; callers change its fields in place and call <see cref="Save()"/>.</summary>
    public T values
    {
        get => m_values;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            m_values = value;
        }
    }

    /// <summary>
    /// Writes the record; inside a physics step, where the store holds its writes to the end of the frame, the
    /// record is serialised then too, once however often it was saved in the frame.
    /// </summary>
    public void Save()
    {
        var preferences = World.Current.Preferences;
        if (preferences.DeferWrites && preferences.AutoSave)
        {
            preferences.SetStringLater(key, m_text ??= () => Text(m_values, mask));
            return;
        }

        Save(key, m_values, mask);
    }

    private static string Text(T t, bool mask)
    {
        var text = JsonRecords.ToJson(t, indented: !mask);
        return mask ? Bond.Switch(text) : text;
    }

    public void Load() => Load(key, mask, ref m_values);

    /// <summary>Writes the whole record under <paramref name="key"/>; the store reaches the disk at once.</summary>
    public static void Save(string key, T t, bool mask)
    {
        ArgumentNullException.ThrowIfNull(t);
        var text = Text(t, mask);
        var preferences = World.Current.Preferences;
        preferences.SetString(key, text);
        if (!preferences.AutoSave)
        {
            preferences.Save();
        }
    }

    /// <summary>
    /// Replaces <paramref name="values"/> with the record stored under <paramref name="key"/>. Nothing
    /// stored, or an empty text, leaves it as it is. A text where only some fields are damaged gives a record
    /// with those fields at their defaults and the rest kept; a text that is no record at all leaves
    /// <paramref name="values"/> as it is. Either way <see cref="LOAD_ERROR"/> is logged and the text is kept
    /// aside in a file of its own, so the next save cannot destroy the only copy. Fields out of range are put
    /// back to their defaults with a log line (<see cref="ICheckedRecord"/>).
    /// </summary>
    public static void Load(string key, bool mask, ref T values)
    {
        var world = World.Current;
        var preferences = world.Preferences;
        MoveOldDamagedCopyOut(world, key);
        if (!preferences.HasKey(key))
        {
            return;
        }

        var stored = preferences.GetString(key);
        if (stored.Length == 0)
        {
            return;
        }

        var text = mask ? Bond.Switch(stored) : stored;
        if (TryParse(text, out var loaded, out var reason))
        {
            values = Checked(world, key, loaded);
            return;
        }

        world.Log.Error(LOAD_ERROR);
        var aside = KeepAside(world, key, stored);
        var damaged = new List<string>();
        if (TryRepair(text, damaged, out var repaired))
        {
            var repairedFields = damaged.Count > 0 ? $"put {string.Join(", ", damaged)} back to the defaults and kept the rest" : "read every field past the damage";
            world.Log.Warning($"Stored record {key} has damaged fields ({reason}); {repairedFields}{aside}.");
            values = Checked(world, key, repaired);
            return;
        }

        world.Log.Warning($"Stored record {key} is unreadable ({reason}){aside}.");
    }

    private static T Checked(World world, string key, T record)
    {
        if (record is ICheckedRecord checkedRecord)
        {
            var repairs = new List<string>();
            checkedRecord.Repair(repairs);
            foreach (var repair in repairs)
            {
                world.Log.Warning($"Stored record {key}: {repair}.");
            }
        }

        return record;
    }

    private static bool TryRepair(string text, List<string> damaged, out T record)
    {
        try
        {
            record = JsonRecords.FromJsonRepaired<T>(text, damaged);
            return true;
        }
        catch (JsonException)
        {
            record = null!;
            return false;
        }
    }

    // Damaged text goes to a file beside the preferences, cut to a bounded length: inside the store it
    // would be written again by every save of anything.
    private static string KeepAside(World world, string key, string stored)
    {
        var kept = DamagedCopies.KeepText(SidePath(world, key), stored, world.Log, world.Clock.UtcNow);
        return kept is null ? string.Empty : $"; its text is kept as {kept}";
    }

    // Older versions kept the damaged text under a key of the store itself.
    private static void MoveOldDamagedCopyOut(World world, string key)
    {
        var preferences = world.Preferences;
        var oldKey = key + DAMAGED_SUFFIX;
        if (!preferences.HasKey(oldKey))
        {
            return;
        }

        var kept = DamagedCopies.KeepText(SidePath(world, key), preferences.GetString(oldKey), world.Log, world.Clock.UtcNow);
        if (kept is not null)
        {
            world.Log.Info($"Moved the damaged copy of {key} out of the preferences to {kept}.");
            preferences.DeleteKey(oldKey);
        }
    }

    private static string SidePath(World world, string key)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var name = string.Create(key.Length, key, (span, k) =>
        {
            for (var i = 0; i < k.Length; i++)
            {
                span[i] = Array.IndexOf(invalid, k[i]) >= 0 || k[i] == '.' ? '_' : k[i];
            }
        });
        return Path.Combine(world.DataFolder.Path, name);
    }

    private static bool TryParse(string text, out T record, out string reason)
    {
        record = null!;
        try
        {
            var parsed = JsonRecords.FromJson<T>(text);
            if (parsed is null)
            {
                reason = "the text holds no record";
                return false;
            }

            record = parsed;
            reason = string.Empty;
            return true;
        }
        catch (JsonException ex)
        {
            reason = ex.Message;
            return false;
        }
    }
}
