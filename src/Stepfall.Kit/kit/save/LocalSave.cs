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

    public void Save() => Save(key, m_values, mask);

    public void Load() => Load(key, mask, ref m_values);

    /// <summary>Writes the whole record under <paramref name="key"/>; the store reaches the disk at once.</summary>
    public static void Save(string key, T t, bool mask)
    {
        ArgumentNullException.ThrowIfNull(t);
        var text = JsonRecords.ToJson(t, indented: !mask);
        if (mask)
        {
            text = Bond.Switch(text);
        }

        var preferences = World.Current.Preferences;
        preferences.SetString(key, text);
        if (!preferences.AutoSave)
        {
            preferences.Save();
        }
    }

    /// <summary>
    /// Replaces <paramref name="values"/> with the record stored under <paramref name="key"/>. Nothing
    /// stored, or an empty text, leaves it as it is. Unreadable text leaves it as it is too, logs
    /// <see cref="LOAD_ERROR"/> and is copied aside so the next save cannot destroy the only copy.
    /// </summary>
    public static void Load(string key, bool mask, ref T values)
    {
        var world = World.Current;
        var preferences = world.Preferences;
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
            values = loaded;
            return;
        }

        world.Log.Error(LOAD_ERROR);
        world.Log.Warning($"Stored record {key} is unreadable ({reason}); kept its text under {key}{DAMAGED_SUFFIX}.");
        preferences.SetString(key + DAMAGED_SUFFIX, stored);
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
