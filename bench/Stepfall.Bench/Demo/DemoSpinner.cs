using System.Numerics;
using Stepfall.Engine;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Bench.Demo;

/// <summary>Turns its object about +y and bobs it up and down, like a pickup waiting to be taken.</summary>
public sealed class DemoSpinner : Component
{
    private Vector3 start;

    public float DegreesPerSecond { get; set; } = 90f;

    public float BobHeight { get; set; }

    protected override void OnBeforeFirstFrame() => start = Transform.LocalPosition;

    protected override void OnFrame()
    {
        var time = World.Time.Time;
        Transform.LocalRotation = MathX.Euler(0f, time * DegreesPerSecond, 0f);
        Transform.LocalPosition = start + new Vector3(0f, MathF.Sin(time * 2.2f) * BobHeight, 0f);
    }
}
