/*
 * Each frame recomputes the whole rotation from the two current positions, without easing, using
 * the transform cached at creation.
 */
namespace Quorvel.Brisken.CameraSystem;

/// <summary>Keeps its object turned toward a target.</summary>
public sealed class LookObject : Component
{
    [NotCloned]
    public Transform? transform;

    public Transform? target;

    protected override void OnCreate() => transform = Transform;

    protected override void OnFrame()
    {
        if (target is not null && transform is not null)
        {
            // Subtracting in this order points toward the target; reversed, the object would face
            // away.
            transform.Rotation = MathX.LookRotation(target.Position - transform.Position, Vector3.UnitY);
        }
    }
}
