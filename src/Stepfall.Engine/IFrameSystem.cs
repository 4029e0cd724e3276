namespace Stepfall.Engine;

/// <summary>An engine system that runs once a frame around the components' hooks.</summary>
public interface IFrameSystem
{
    /// <summary>After the frame's input is in and before the physics steps (interface pointer routing).</summary>
    void EarlyUpdate();

    /// <summary>After the end-of-frame work, before drawing (audio voices, particles).</summary>
    void LateUpdate();
}
