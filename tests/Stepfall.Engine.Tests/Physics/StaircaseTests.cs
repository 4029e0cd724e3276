/*
 * Simulates a capsule rolling down a flight of static boxes and checks it after every frame. The
 * steps descend in y as z grows, so the capsule's z alone tells which step it is over, and that
 * step's top gives the height it must keep. BuildStaircase and the assertions share TopOf, so
 * geometry and expectation cannot drift apart.
 */
using System.Numerics;
using Stepfall.Engine.Physics;

namespace Stepfall.Engine.Tests.Physics;

public sealed class StaircaseTests : IDisposable
{
    private const int Steps = 8;
    private const float Tread = 0.5f;
    private const float Rise = 0.25f;
    private const float LastTread = 3f;
    private const float Radius = 0.15f;

    private readonly TestWorld test = new(frameStep: 0.02f);

    public void Dispose() => test.Dispose();

    [Fact]
    public void A_capsule_lying_across_the_steps_rolls_down_every_step_and_rests_on_the_lowest()
    {
        BuildStaircase();
        var capsuleObject = new SceneObject("Capsule");
        capsuleObject.Transform.Position = new Vector3(0f, Radius + 0.01f, Tread * 0.5f);
        var capsule = capsuleObject.AddComponent<RigidBody>();
        var shape = capsuleObject.AddComponent<CapsuleCollider>();
        shape.Radius = Radius;
        shape.Height = 1f;
        shape.Direction = 0;
        capsule.Velocity = new Vector3(0f, 0f, 1f);

        var visited = new bool[Steps];
        var deepest = float.PositiveInfinity;
        // 1500 frames of 0.02 s are 30 simulated seconds, which covers both the descent and the
        // time to come to rest.
        for (var frame = 0; frame < 1500; frame++)
        {
            test.Host.Frame();
            var position = capsule.Transform.Position;
            var step = StepUnder(position.Z);
            visited[step] = true;
            // Without continuous collision a landing may sink a few centimetres, never more.
            var clearance = position.Y - (TopOf(step) + Radius);
            deepest = MathF.Min(deepest, clearance);
            Assert.True(clearance > -0.08f, $"frame {frame}: capsule at {position} is {-clearance:F3} m inside step {step}");
        }

        Assert.All(visited, Assert.True);
        var rest = capsule.Transform.Position;
        Assert.True(capsule.IsSleeping || capsule.Velocity.Length() < 0.02f, $"still moving at {capsule.Velocity}");
        Assert.Equal(Steps - 1, StepUnder(rest.Z));
        Assert.InRange(rest.Y, TopOf(Steps - 1) + Radius - 0.03f, TopOf(Steps - 1) + Radius + 0.03f);
    }

    private static float TopOf(int step) => -Rise * step;

    /// <summary>
    /// The clamp makes the long last tread one step: z = 5 gives 5 / 0.5 = 10, which becomes 7. A z
    /// slightly below 0 still counts as step 0, so the result is a valid index into visited.
    /// </summary>
    private static int StepUnder(float z) => Math.Clamp((int)MathF.Floor(z / Tread), 0, Steps - 1);

    private static void BuildStaircase()
    {
        for (var i = 0; i < Steps; i++)
        {
            var depth = i == Steps - 1 ? LastTread : Tread;
            var height = 0.5f;
            PhysicsScene.StaticBox($"Step{i}", new Vector3(0f, TopOf(i) - (height * 0.5f), (Tread * i) + (depth * 0.5f)), new Vector3(3f, height, depth));
        }

        // The last tread starts at 3.5 and ends at 6.5, where the wall's near face stands to stop
        // the capsule from rolling off.
        var wallZ = (Tread * (Steps - 1)) + LastTread;
        PhysicsScene.StaticBox("Wall", new Vector3(0f, TopOf(Steps - 1) + 0.25f, wallZ + 0.1f), new Vector3(3f, 0.5f, 0.2f));
    }
}
