using Stepfall.Engine.Storage;

namespace Quorvel.Brisken;

/// <summary>
/// Owner of the player's one saved record. The record is loaded from the preference store on first use
/// and lives for the process; callers change <see cref="data"/> in place and call <see cref="Save"/>.
/// </summary>
public static partial class Persistent
{
    /// <summary>The preference-store key of the record.</summary>
    public const string KEY = "hklad65ymp";

    private static LocalSave<Values>? s_savedData;
    private static Preferences? s_owner;

    /// <summary>
    /// The slot of the record, loaded the first time anything here is used. A process runs one world; a
    /// new world (each test makes one) has a store of its own, so the record is loaded again from it.
    /// </summary>
    public static LocalSave<Values> savedData
    {
        get
        {
            var preferences = World.Current.Preferences;
            if (s_savedData is null || !ReferenceEquals(s_owner, preferences))
            {
                s_owner = preferences;
                s_savedData = new LocalSave<Values>(KEY, mask: true, new Values());
            }

            return s_savedData;
        }
    }

    /// <summary>The live record.</summary>
    public static Values data => savedData.values;

    /// <summary>Writes the whole live record to the store.</summary>
    public static void Save() => savedData.Save();

    /// <summary>Forgets the loaded record, so the next use loads it again from the current world.</summary>
    internal static void Reset()
    {
        s_savedData = null;
        s_owner = null;
        skinUnlocked = null;
    }
}
