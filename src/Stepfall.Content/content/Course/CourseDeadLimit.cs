namespace Quorvel.Stepfall.Content;

/// <summary>
/// Keeps the bottle's dead limit a few units below the piece the bottle is over, so a bottle that rolls off
/// the side is caught after a short fall, on a course that keeps going down.
/// </summary>
public sealed class CourseDeadLimit : Component
{
    public LevelGenerator? levelGenerator;

    public BottleController? bottleController;

    /// <summary>How far below the lowest point of the piece under the bottle the limit stands.</summary>
    public float margin = 3f;

    protected override void OnPhysicsStep()
    {
        if (levelGenerator is null || bottleController is null || bottleController.IsDestroyed)
        {
            return;
        }

        var bottleZ = bottleController.transform.Position.Z;
        Transform.Position = new Vector3(0f, LowestPointAhead(bottleZ) - margin, bottleZ);
    }

    private float LowestPointAhead(float z)
    {
        for (var stair = levelGenerator!.firstStair; stair is not null; stair = stair.connectedStair)
        {
            if (!Component.IsAlive(stair))
            {
                break;
            }

            var attach = stair.attachPoint.Position;
            if (attach.Z >= z)
            {
                return attach.Y;
            }
        }

        return levelGenerator.end is { } end ? end.attachPoint.Position.Y : Transform.Position.Y + margin;
    }
}
