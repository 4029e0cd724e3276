namespace Stepfall.Engine.Physics;

/// <summary>The parts of one physics step, in the order they run, for a probe that times them.</summary>
internal enum PhysicsStepPhase
{
    /// <summary>Pending transform and collider changes pushed into the simulation.</summary>
    Sync,

    /// <summary>Forces, drag and moves handed to the bodies (with the move clearances).</summary>
    Motion,

    /// <summary>Jitter2's own step.</summary>
    Jitter,

    /// <summary>Moves taken back and the poses of the bodies that moved written to their transforms.</summary>
    WriteBack,

    /// <summary>This step's trigger overlaps and contact begins found.</summary>
    Collect,

    /// <summary>Trigger and collision callbacks run (the components' own code among it).</summary>
    Deliver,
}
