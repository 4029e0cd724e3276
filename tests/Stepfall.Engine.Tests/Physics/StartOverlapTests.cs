using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stepfall.Engine.Physics;
using JitterWorld = Jitter2.World;

namespace Stepfall.Engine.Tests.Physics;

/// <summary>
/// A bottle-like cylinder lying across a tread (a 2 × 0.4 × 1 box whose top is at y = 0), at heights above and
/// below that top: only a cylinder sunk well into the box counts as starting inside it.
/// </summary>
public sealed class StartOverlapTests
{
    private const float Radius = 0.15f;

    /// <summary>Tread placements (a bare box, one placed turned and offset in a turned body) and cylinder heights.</summary>
    public static TheoryData<string, float, float, bool> Cases => new()
    {
        { "bare box", 0f, -0.005f, true },
        { "bare box", 0f, -0.0005f, false },
        { "bare box", 0f, 0f, false },
        { "bare box", 0f, 0.01f, false },
        { "bare box", 1.4f, -0.005f, false },
        { "placed box", 0f, -0.005f, true },
        { "placed box", 0.8f, -0.005f, true },
        { "placed box", 0f, 0.01f, false },
        { "placed box", 1.4f, -0.005f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_cylinder_counts_as_starting_inside_a_tread_only_when_sunk_into_it(string placement, float x, float sink, bool inside)
    {
        using var world = new JitterWorld();
        var tread = Tread(world, placement);
        var cylinder = new TransformedShape(new CylinderShape(1f, Radius), JVector.Zero, JMatrix.CreateRotationZ(MathF.PI / 2f));

        var proven = StartOverlap.Proven(cylinder, JQuaternion.Identity, new JVector(x, Radius + sink, 0f), tread);

        Assert.Equal(inside, proven);
    }

    [Fact]
    public void Shapes_other_than_boxes_prove_nothing()
    {
        using var world = new JitterWorld();
        var body = world.CreateRigidBody();
        var sphere = new SphereShape(1f);
        body.AddShape(sphere, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;

        Assert.False(StartOverlap.Proven(new SphereShape(0.1f), JQuaternion.Identity, JVector.Zero, sphere));
    }

    /// <summary>The tread, its top face at y = 0 and centred on x = 0, z = 0, however it is placed in its body.</summary>
    private static RigidBodyShape Tread(JitterWorld world, string placement)
    {
        var body = world.CreateRigidBody();
        RigidBodyShape shape;
        if (placement == "bare box")
        {
            shape = new BoxShape(2f, 0.4f, 1f);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Position = new JVector(0f, -0.2f, 0f);
        }
        else
        {
            // A body turned a quarter about y and moved, with the box turned back and offset inside it.
            shape = new TransformedShape(new BoxShape(2f, 0.4f, 1f), new JVector(0f, -0.2f, 3f), JMatrix.CreateRotationY(-MathF.PI / 2f));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Orientation = JQuaternion.CreateRotationY(MathF.PI / 2f);
            body.Position = new JVector(-3f, 0f, 0f);
        }

        body.MotionType = MotionType.Static;
        return shape;
    }
}
