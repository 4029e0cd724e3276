namespace Quorvel.Stepfall.Content;

/// <summary>
/// What the pieces of one scene build share: the materials, the coin template and the obstacle templates
/// that spawn points clone. Templates live outside the scene, one set per scene build.
/// </summary>
public sealed class CourseKit
{
    /// <summary>How high a coin line floats above its tread.</summary>
    public const float CoinHeight = 0.38f;

    public CourseKit(SceneObject? coinTemplate = null)
    {
        Materials = CourseMaterials.Shared;
        CoinTemplate = coinTemplate ?? Content.CoinTemplate.Create();
        Block = Template("Block", ObstacleFactory.Block);
        Pillar = Template("Pillar", ObstacleFactory.Pillar);
        Spikes = Template("Spikes", ObstacleFactory.Spikes);
        Barrier = Template("Barrier", ObstacleFactory.Barrier);
        Sweeper = Template("Sweeper", ObstacleFactory.Sweeper);
        SmallBlock = Template("SmallBlock", ObstacleFactory.SmallBlock);
        Post = Template("Post", ObstacleFactory.Post);
    }

    public CourseMaterials Materials { get; }

    public SceneObject CoinTemplate { get; }

    public Obstacle Block { get; }

    public Obstacle Pillar { get; }

    public Obstacle Spikes { get; }

    public Obstacle Barrier { get; }

    public Obstacle Sweeper { get; }

    /// <summary>A block square to the course, where the design places it: the walled flight's obstacle.</summary>
    public Obstacle SmallBlock { get; }

    /// <summary>A post that stands where the design places it: the walled flight's other obstacle.</summary>
    public Obstacle Post { get; }

    /// <summary>The obstacles that stand still, for spawn points on ordinary treads.</summary>
    public Obstacle[] StandingObstacles => [Block, Pillar, Spikes, Barrier];

    private static Obstacle Template(string name, Func<SceneObject, Obstacle> build)
    {
        var obstacle = build(SceneObject.CreateTemplate(name));
        StaticVisuals.Mark(obstacle.SceneObject);
        return obstacle;
    }
}
