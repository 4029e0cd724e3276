using Stepfall.Engine.Storage;

namespace Quorvel.Brisken;

/// <summary>
/// Owner of the player's one saved record. The record is loaded from the preference store on first use
/// and lives for the world; callers change <see cref="data"/> in place and call <see cref="Save"/>.
/// </summary>
public static partial class Persistent
{
    /// <summary>The preference-store key of the record.</summary>
    public const string KEY = "hklad65ymp";

    private static readonly WorldLocal<LocalSave<Values>?> s_savedData = new();

    /// <summary>
    /// The slot of the record, loaded from the current world's store the first time anything here is used;
    /// each world (each test makes one) loads its own.
    /// </summary>
    public static LocalSave<Values> savedData
    {
        get
        {
            var world = World.Current;
            var saved = s_savedData.Get(world);
            if (saved is null)
            {
                saved = new LocalSave<Values>(KEY, mask: true, new Values());
                s_savedData.Set(world, saved);
            }

            return saved;
        }
    }

    /// <summary>The live record.</summary>
    public static Values data => savedData.values;

    /// <summary>Writes the whole live record to the store.</summary>
    public static void Save() => savedData.Save();

    /// <summary>Forgets the current world's loaded record, so the next use loads it again from its store.</summary>
    internal static void Reset()
    {
        if (World.CurrentOrNull is { } world)
        {
            s_savedData.Reset(world);
            s_skinUnlocked.Reset(world);
        }
    }
}
