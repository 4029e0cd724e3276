namespace Quorvel.Stepfall.Content;

/// <summary>
/// Marks the selected skin in the showroom: a warm ring at its feet, a few rising sparkles now and then, and
/// the bottle itself turning slowly on its pedestal so its label and closure show. It follows the selection
/// and the scrolling row every frame.
/// </summary>
public sealed class SelectionGlow : Component
{
    /// <summary>Degrees per second the selected bottle turns about its upright axis.</summary>
    public float turnSpeed = 40f;

    public float sparkleInterval = 0.45f;

    public int sparklesPerPuff = 2;

    public ParticleBurst? sparkles;

    [NotCloned]
    private StoreManager? store;

    private float untilSparkles;

    protected override void OnCreate() => store = World.FindFirst<StoreManager>(includeInactive: true);

    protected override void OnFrame()
    {
        var bottle = store?.selectedBottle;
        if (bottle is null || !bottle.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var delta = World.Time.DeltaTime;
        var foot = bottle.bottleBottom ?? bottle.Transform;
        bottle.Transform.RotateAround(foot.Position, foot.Up, turnSpeed * delta);
        Transform.SetPositionAndRotation(foot.Position, Quaternion.Identity);

        untilSparkles -= delta;
        if (untilSparkles <= 0f && sparkles is not null)
        {
            untilSparkles = sparkleInterval;
            sparkles.Emit(sparklesPerPuff);
        }
    }
}
