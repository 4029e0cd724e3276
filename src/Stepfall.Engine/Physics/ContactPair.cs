using System.Numerics;

namespace Stepfall.Engine.Physics;

/// <summary>
/// The contacts between two bodies in one step, summed: Jitter2 keeps one arbiter per shape pair, gameplay
/// wants one contact per pair of bodies. <see cref="Normal"/> points from <see cref="A"/> to <see cref="B"/>.
/// </summary>
internal struct ContactPair
{
    public long Key;
    public PhysicsBody A;
    public PhysicsBody B;
    public Collider ColliderA;
    public Collider ColliderB;
    public float Impulse;
    public float StrongestImpulse;
    public Vector3 Point;
    public Vector3 Normal;
}
