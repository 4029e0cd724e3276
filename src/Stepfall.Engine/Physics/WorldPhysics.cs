using Stepfall.Engine.Physics;

namespace Stepfall.Engine;

public sealed partial class World
{
    private PhysicsWorld? physics;

    /// <summary>The world's rigid-body simulation, made on first use and stepped with the physics steps.</summary>
    public PhysicsWorld Physics
    {
        get
        {
            if (physics is null)
            {
                physics = new PhysicsWorld(this);
                AddSimulation(physics);
            }

            return physics;
        }
    }
}
