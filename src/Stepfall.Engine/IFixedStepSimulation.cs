namespace Stepfall.Engine;

/// <summary>A system stepped once per physics step, after the components' physics-step hooks.</summary>
public interface IFixedStepSimulation
{
    /// <summary>Advances by one step and delivers the step's callbacks on the calling (main) thread.</summary>
    void Simulate(float step);
}
