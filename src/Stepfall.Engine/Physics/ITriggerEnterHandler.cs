namespace Stepfall.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when a collider starts overlapping a trigger, on either side
/// of the pair. Called after the physics step, on the main thread.
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}
