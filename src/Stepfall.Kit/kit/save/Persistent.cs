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

    /// <summary>The player's record while a stand-in is live in its place; null otherwise.</summary>
    private static readonly WorldLocal<Values?> s_keptAside = new();

    /// <summary>True while a throw-away copy stands in for the player's record (see <see cref="UseStandIn"/>).</summary>
    public static bool usingStandIn => s_keptAside.Get(World.Current) is not null;

    /// <summary>Writes the whole live record to the store; nothing while a stand-in is live.</summary>
    public static void Save()
    {
        if (!usingStandIn)
        {
            savedData.Save();
        }
    }

    /// <summary>
    /// Puts a throw-away copy of the player's record in its place and returns it: until <see cref="EndStandIn"/>
    /// everything reads and changes the copy, and <see cref="Save"/> writes nothing. A second call starts a fresh
    /// copy of the player's record.
    /// </summary>
    public static Values UseStandIn()
    {
        var world = World.Current;
        var player = s_keptAside.Get(world) ?? data;
        s_keptAside.Set(world, player);
        var copy = JsonRecords.FromJson<Values>(JsonRecords.ToJson(player)) ?? new Values();
        savedData.values = copy;
        return copy;
    }

    /// <summary>
    /// Puts the player's record back in place of the stand-in. The switches the player set meanwhile are the
    /// player's own and are kept (and saved); everything else the stand-in went through is dropped.
    /// </summary>
    public static void EndStandIn()
    {
        var world = World.Current;
        if (s_keptAside.Get(world) is not { } player)
        {
            return;
        }

        var standIn = data;
        s_keptAside.Set(world, null);
        savedData.values = player;
        if (standIn.bgm != player.bgm || standIn.sfx != player.sfx || standIn.vbr != player.vbr || standIn.qlt != player.qlt)
        {
            (player.bgm, player.sfx, player.vbr, player.qlt) = (standIn.bgm, standIn.sfx, standIn.vbr, standIn.qlt);
            Save();
        }
    }

    /// <summary>Forgets the current world's loaded record, so the next use loads it again from its store.</summary>
    internal static void Reset()
    {
        if (World.CurrentOrNull is { } world)
        {
            s_savedData.Reset(world);
            s_keptAside.Reset(world);
            s_skinUnlocked.Reset(world);
        }
    }
}
