/*
 * Records the collision and trigger callbacks of the object it is attached to, so that a case can
 * run the simulation first and check afterwards what arrived and in what order.
 */
using Stepfall.Engine.Physics;

namespace Stepfall.Engine.Tests.Physics;

/// <summary>Writes every physics callback it receives, in order, as "kind:other".</summary>
public sealed class ContactLog : Component, ICollisionBeginHandler, ITriggerEnterHandler, ITriggerExitHandler
{
    public List<string> Events { get; } = new();

    public List<Collision> Collisions { get; } = new();

    /// <summary>
    /// Lets a case react during the callback itself, for example by throwing or destroying an
    /// object.
    /// </summary>
    public Action<Collision>? OnBegin { get; set; }

    /// <summary>
    /// Both lists are filled before OnBegin runs, so the contact stays on record even if that
    /// handler throws.
    /// </summary>
    public void OnCollisionBegin(Collision collision)
    {
        Events.Add($"begin:{collision.SceneObject.Name}");
        Collisions.Add(collision);
        OnBegin?.Invoke(collision);
    }

    public void OnTriggerEnter(Collider other) => Events.Add($"enter:{other.SceneObject.Name}");

    public void OnTriggerExit(Collider other) => Events.Add($"exit:{other.SceneObject.Name}");
}
