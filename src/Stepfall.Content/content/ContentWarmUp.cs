using Quorvel.Brisken;
using Stepfall.Engine.Storage;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Makes the game's plain data on worker threads while the main thread opens the window and builds the scene:
/// the interface icons, the synthesized sounds and music, the course's painted textures and materials, the JSON of the
/// first saves and of the start-up event, and the
/// skins' meshes, shards and label pixels. Each piece is made once per process behind a lazy value, so whichever
/// thread wants it first makes it and the other waits; nothing here touches a world, whose components belong to
/// the main thread.
/// </summary>
public static class ContentWarmUp
{
    /// <summary>Starts the work; <paramref name="skins"/> names the skins to prepare (none given: all of them).</summary>
    public static Task Start(IReadOnlyCollection<int>? skins = null)
    {
        var work = new List<Action>();
        foreach (var design in SkinDesigns.All)
        {
            if (skins is null || skins.Contains(design.Id))
            {
                work.Add(() => SkinParts.For(design));
            }
        }

        work.Add(static () => JsonRecords.FromJson<Persistent.Values>(JsonRecords.ToJson(new Persistent.Values())));
        work.Add(static () => JsonRecords.FromJson<LevelGenerator.GameParameters>(JsonRecords.ToJson(new LevelGenerator.GameParameters())));
        work.Add(static () => _ = new Brisken.Analytics.GameEvent().ToString());
        work.Add(static () => _ = CourseMaterials.Shared);
        work.AddRange(GameAudio.Synthesizers());
        work.AddRange(ScreenIcons.Painters());
        work.AddRange(WheelSounds.Synthesizers());
        work.AddRange(WheelIcons.Painters());
        var tasks = new Task[work.Count];
        for (var i = 0; i < work.Count; i++)
        {
            tasks[i] = Task.Run(work[i]);
        }

        return Task.WhenAll(tasks);
    }
}
