using System.Numerics;

namespace Stepfall.Engine.Physics;

/// <summary>
/// A contact that began in the last physics step, as seen from one side: everything here describes the
/// other side of the pair.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider collider, RigidBody? rigidBody, float impulse, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        RigidBody = rigidBody;
        Impulse = impulse;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The rigid body the other collider belongs to, or null for a static collider.</summary>
    public RigidBody? RigidBody { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The tag of the other collider's object.</summary>
    public string Tag => Collider.SceneObject.Tag;

    /// <summary>Magnitude of the contact impulse in newton-seconds, summed over the pair's contacts in that step.</summary>
    public float Impulse { get; }

    /// <summary>This side's velocity minus the other side's, as they were just before the step.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The world point of the pair's strongest contact.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal at <see cref="Point"/>, pointing from the other side towards this one.</summary>
    public Vector3 Normal { get; }

    public bool CompareTag(string tag) => Collider.SceneObject.CompareTag(tag);
}
