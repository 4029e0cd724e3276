/*
 * Waits FirstDelay seconds from the first frame, then emits Count particles from the burst beside
 * it whenever the world's clock reaches the due time.
 */
using Stepfall.Engine;
using Stepfall.Engine.Rendering;

namespace Stepfall.Bench.Demo;

/// <summary>Makes the particle burst on its object emit every <see cref="Period"/> seconds.</summary>
public sealed class DemoBurstTimer : Component
{
    private ParticleBurst? burst;
    private float due;

    public int Count { get; set; } = 20;

    public float Period { get; set; } = 1f;

    public float FirstDelay { get; set; }

    protected override void OnBeforeFirstFrame()
    {
        burst = GetComponent<ParticleBurst>();
        due = World.Time.Time + FirstDelay;
    }

    protected override void OnFrame()
    {
        if (burst is null || World.Time.Time < due)
        {
            return;
        }

        burst.Emit(Count);
        // Adding to the old due time, not the current time, keeps late frames from shifting the
        // rhythm.
        due += Period;
    }
}
