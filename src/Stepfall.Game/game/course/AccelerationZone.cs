using Quorvel.Stepfall;

namespace Quorvel;

/// <summary>
/// A trigger volume that pushes every bottle inside it along its forward axis with a slight lift. It tags
/// itself "AllignZone", which makes the bottle turn across the course while it is inside.
/// </summary>
public sealed class AccelerationZone : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public const string TAG_ALLIGN = BottleController.TAG_ALLIGN;

    private const float LIFT = 0.05f;

    /// <summary>Bodies the zone makes room for as it is made: a copied list starts without room, and its first entry would make some mid-run.</summary>
    private const int BODIES_INSIDE = 4;

    public float accelerationForce = 1f;

    public List<RigidBody> affectedRigidBodies = new();

    [NotCloned]
    private Transform? m_transform;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(BottleController.TAG_BOTTLE))
        {
            return;
        }

        var body = other.GetComponentInParent<RigidBody>();
        if (body is not null)
        {
            affectedRigidBodies.Add(body);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(BottleController.TAG_BOTTLE))
        {
            return;
        }

        var body = other.GetComponentInParent<RigidBody>();
        if (body is not null)
        {
            affectedRigidBodies.Remove(body);
        }
    }

    protected override void OnCreate()
    {
        m_transform = Transform;
        SceneObject.Tag = TAG_ALLIGN;
        affectedRigidBodies.EnsureCapacity(BODIES_INSIDE);
    }

    protected override void OnPhysicsStep()
    {
        if (affectedRigidBodies.Count == 0)
        {
            return;
        }

        var transform = m_transform!;
        var push = (transform.Forward + (transform.Up * LIFT)) * (accelerationForce * World.Time.DeltaTime);
        for (var i = affectedRigidBodies.Count - 1; i >= 0; i--)
        {
            var body = affectedRigidBodies[i];
            if (!Component.IsAlive(body))
            {
                affectedRigidBodies.RemoveAt(i);
                continue;
            }

            body.AddForce(push, ForceMode.Acceleration);
        }
    }
}
