using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Physics;

/// <summary>
/// Hands the step's trigger and contact events to the components that want them: those on the collider's
/// object and on its rigid body's object, each once. A failing handler is logged and the others still run.
/// </summary>
internal sealed class PhysicsCallbacks
{
    private readonly DebugLog log;
    /// <summary>Components on a collider's object and its body's: the bottle alone carries a score of them.</summary>
    private const int InitialReceivers = 64;

    private readonly List<Component> receivers = new(InitialReceivers);

    public PhysicsCallbacks(DebugLog log) => this.log = log;

    /// <summary>Leaving comes first, so a body that crosses from one zone into the next ends up inside the second.</summary>
    public void Deliver(TriggerTracker triggers, ContactTracker contacts)
    {
        foreach (var pair in triggers.Exits)
        {
            TriggerExit(pair.A, pair.B);
            TriggerExit(pair.B, pair.A);
        }

        foreach (var pair in triggers.Enters)
        {
            TriggerEnter(pair.A, pair.B);
            TriggerEnter(pair.B, pair.A);
        }

        foreach (var pair in contacts.Begins)
        {
            var relative = pair.A.PreStepVelocity - pair.B.PreStepVelocity;
            CollisionBegin(pair.ColliderA, new Collision(pair.ColliderB, pair.B.Owner, pair.Impulse, relative, pair.Point, -pair.Normal));
            CollisionBegin(pair.ColliderB, new Collision(pair.ColliderA, pair.A.Owner, pair.Impulse, -relative, pair.Point, pair.Normal));
        }

        receivers.Clear();
    }

    private void TriggerEnter(Collider self, Collider other)
    {
        if (!Gather(self))
        {
            return;
        }

        foreach (var component in receivers)
        {
            if (component is ITriggerEnterHandler handler && component.IsActiveAndEnabled)
            {
                try
                {
                    handler.OnTriggerEnter(other);
                }
                catch (Exception exception)
                {
                    Report(component, exception);
                }
            }
        }
    }

    private void TriggerExit(Collider self, Collider other)
    {
        if (!Gather(self))
        {
            return;
        }

        foreach (var component in receivers)
        {
            if (component is ITriggerExitHandler handler && component.IsActiveAndEnabled)
            {
                try
                {
                    handler.OnTriggerExit(other);
                }
                catch (Exception exception)
                {
                    Report(component, exception);
                }
            }
        }
    }

    private void CollisionBegin(Collider self, Collision collision)
    {
        if (!Gather(self))
        {
            return;
        }

        foreach (var component in receivers)
        {
            if (component is ICollisionBeginHandler handler && component.IsActiveAndEnabled)
            {
                try
                {
                    handler.OnCollisionBegin(collision);
                }
                catch (Exception exception)
                {
                    Report(component, exception);
                }
            }
        }
    }

    /// <summary>Takes a copy of the receivers, so handlers may add or remove components while they run.</summary>
    private bool Gather(Collider self)
    {
        receivers.Clear();
        if (!self.InWorld)
        {
            // Disabled or destroyed by an earlier handler of this step.
            return false;
        }

        var sceneObject = self.SceneObject;
        receivers.AddRange(sceneObject.ComponentList);
        if (self.Owner?.Owner is { } body && !ReferenceEquals(body.SceneObject, sceneObject))
        {
            receivers.AddRange(body.SceneObject.ComponentList);
        }

        return true;
    }

    private void Report(Component component, Exception exception)
    {
        log.Error($"{component.GetType().Name} on {component.SceneObject.Name}: {exception.GetType().Name}: {exception.Message}");
        log.Exception(exception);
    }
}
