namespace Stepfall.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when its object starts touching something. A begin comes
/// once per pair of bodies (a rigid body with all its colliders, or the static colliders of one object) when
/// they touch in a step after not touching in the step before. It reaches the components on the object of
/// the collider in the pair's strongest contact and on its rigid body's object, each once, after the physics
/// step and on the main thread.
/// </summary>
public interface ICollisionBeginHandler
{
    void OnCollisionBegin(Collision collision);
}
