using Quorvel;
using Quorvel.Stepfall;
using Stepfall.Engine;

namespace Stepfall.Bench.Game;

/// <summary>
/// Takes the sting out of the course for the benchmark's runs named "disarmed": every piece the generator adds
/// has its kill zones and kill-on-next volumes untagged, so they still stand in the way but no longer break the
/// bottle, and the bench autopilot gets to the end.
/// </summary>
internal sealed class Harmless : Component
{
    private readonly List<Stepfall.Engine.Physics.Collider> colliders = new();
    private LevelGenerator? generator;
    private int seenPieces = -1;
    private bool disarmedAll;

    public static void Attach(World world)
    {
        var holder = new SceneObject("Harmless");
        var harmless = holder.AddComponent<Harmless>();
        harmless.generator = world.FindFirst<LevelGenerator>();
        harmless.Disarm();
    }

    protected override void OnPhysicsStep()
    {
        if (generator is not null && generator.stairCount != seenPieces)
        {
            Disarm();
        }
    }

    private void Disarm()
    {
        seenPieces = generator?.stairCount ?? 0;
        var last = generator?.lastStair;
        var root = generator?.SceneObject;
        if (root is null)
        {
            return;
        }

        // The whole course on the first call, then only the newest piece.
        colliders.Clear();
        (!disarmedAll || last is null ? root : last.SceneObject).GetComponentsInChildren(colliders, includeInactive: true);
        disarmedAll = true;
        foreach (var collider in colliders)
        {
            var tag = collider.SceneObject.Tag;
            if (tag == BottleController.TAG_KILL_ZONE || tag == BottleController.TAG_KILL_NEXT)
            {
                collider.SceneObject.Tag = "Untagged";
            }
        }

        colliders.Clear();
    }
}
