namespace Stepfall.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when a collider stops overlapping a trigger, on either side
/// of the pair. Also called when the other collider is disabled or destroyed while inside. Called after the
/// physics step, on the main thread.
/// </summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
