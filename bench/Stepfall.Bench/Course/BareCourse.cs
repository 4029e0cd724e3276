using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quorvel;
using Stepfall.Engine;
using Stepfall.Engine.Physics;
using Stepfall.Engine.Rendering;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace Stepfall.Bench.Course;

/// <summary>
/// What a level's course is made of, read from a course the game built, so that the same course can be made again
/// without the engine: as many plain objects in the same tree with as many plain parts as the game's objects have
/// components, every mesh's vertex array copied (the game shares its meshes, so this is more than it does), and
/// Jitter2 bodies with the same shapes at the same poses added to a bare Jitter2 world. That is the least a course
/// built by hand on the same libraries would cost, and on the same machine at the same moment it tells how much of a
/// slow build was the machine.
/// </summary>
internal sealed class BareCourse
{
    private readonly int[] parents;
    private readonly int[] componentCounts;
    private readonly Vector3[][] vertexArrays;
    private readonly BodyRecipe[] bodies;

    private BareCourse(int[] parents, int[] componentCounts, Vector3[][] vertexArrays, BodyRecipe[] bodies)
    {
        this.parents = parents;
        this.componentCounts = componentCounts;
        this.vertexArrays = vertexArrays;
        this.bodies = bodies;
    }

    public int Objects => parents.Length;

    public int Meshes => vertexArrays.Length;

    public int Bodies => bodies.Length;

    public int Shapes => bodies.Sum(static b => b.Shapes.Length);

    /// <summary>Shapes of a kind this copy does not make (none on today's course): left out of the bare build.</summary>
    public int SkippedShapes { get; private init; }

    /// <summary>
    /// Reads the course that <paramref name="generator"/> has just built in <paramref name="world"/>, given the Jitter2
    /// bodies that were there before the build: the pieces of the chain after the start piece, with everything below
    /// them (their obstacles and coins), and the bodies the build added.
    /// </summary>
    public static BareCourse Read(World world, LevelGenerator generator, HashSet<JitterBody> bodiesBefore)
    {
        world.Physics.SyncTransforms();
        var parents = new List<int>();
        var componentCounts = new List<int>();
        var vertexArrays = new List<Vector3[]>();
        for (var piece = generator.start?.connectedStair; piece is not null; piece = piece.connectedStair)
        {
            ReadTree(piece.SceneObject, -1, parents, componentCounts, vertexArrays);
        }

        var skipped = 0;
        var recipes = new List<BodyRecipe>();
        foreach (var body in world.Physics.Jitter.RigidBodies)
        {
            if (bodiesBefore.Contains(body) || body.Shapes.Count == 0)
            {
                continue;
            }

            var shapes = new List<ShapeRecipe>();
            foreach (var shape in body.Shapes)
            {
                if (ShapeRecipe.Of(shape) is { } recipe)
                {
                    shapes.Add(recipe);
                }
                else
                {
                    skipped++;
                }
            }

            recipes.Add(new BodyRecipe(body.Position, body.Orientation, body.MotionType, [.. shapes]));
        }

        return new BareCourse([.. parents], [.. componentCounts], [.. vertexArrays], [.. recipes]) { SkippedShapes = skipped };
    }

    /// <summary>The Jitter2 bodies of a world, to tell the ones a build adds.</summary>
    public static HashSet<JitterBody> BodiesOf(World world) => [.. world.Physics.Jitter.RigidBodies];

    /// <summary>A bare Jitter2 world as the engine's starts: the same broad-phase filter (still never paired with still).</summary>
    public static JitterWorld NewPhysicsWorld() => new() { SolveMode = Jitter2.SolveMode.Deterministic, DynamicTree = { Filter = StaticPairFilter.Accepts } };

    /// <summary>Makes the course again in <paramref name="physics"/>; what it returns keeps the objects alive until the timing ends.</summary>
    public object Build(JitterWorld physics)
    {
        var objects = new BareObject[parents.Length];
        for (var i = 0; i < objects.Length; i++)
        {
            var parts = new BarePart[componentCounts[i]];
            for (var c = 0; c < parts.Length; c++)
            {
                parts[c] = new BarePart();
            }

            var made = new BareObject(parts);
            objects[i] = made;
            if (parents[i] >= 0)
            {
                made.Parent = objects[parents[i]];
                made.Parent.Children.Add(made);
            }
        }

        var copies = new Vector3[vertexArrays.Length][];
        for (var i = 0; i < copies.Length; i++)
        {
            copies[i] = (Vector3[])vertexArrays[i].Clone();
        }

        foreach (var recipe in bodies)
        {
            var body = physics.CreateRigidBody();
            body.Position = recipe.Position;
            body.Orientation = recipe.Orientation;
            body.MotionType = recipe.Motion;
            foreach (var shape in recipe.Shapes)
            {
                body.AddShape(shape.Make(), MassInertiaUpdateMode.Preserve);
            }
        }

        return (objects, copies);
    }

    private static void ReadTree(SceneObject sceneObject, int parent, List<int> parents, List<int> componentCounts, List<Vector3[]> vertexArrays)
    {
        var index = parents.Count;
        parents.Add(parent);
        componentCounts.Add(sceneObject.ComponentList.Count);
        if (sceneObject.GetComponent<MeshHolder>()?.Mesh is { } mesh)
        {
            vertexArrays.Add(mesh.Vertices);
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            ReadTree(children[i].SceneObject, index, parents, componentCounts, vertexArrays);
        }
    }

    private sealed class BareObject(BarePart[] parts)
    {
        public BarePart[] Parts { get; } = parts;

        public BareObject? Parent { get; set; }

        public List<BareObject> Children { get; } = new();

        public Vector3 Position { get; set; }

        public Quaternion Rotation { get; set; } = Quaternion.Identity;

        public Vector3 Scale { get; set; } = Vector3.One;
    }

    private sealed class BarePart
    {
        public bool Enabled { get; set; } = true;
    }

    private sealed record BodyRecipe(JVector Position, JQuaternion Orientation, MotionType Motion, ShapeRecipe[] Shapes);

    /// <summary>One shape: a box, sphere, capsule or cylinder, placed in its body by a translation and a turn when it was.</summary>
    private sealed record ShapeRecipe(Func<RigidBodyShape> Core, JVector Translation, JMatrix Turn, bool Placed)
    {
        public static ShapeRecipe? Of(RigidBodyShape shape)
        {
            if (shape is TransformedShape transformed)
            {
                return CoreOf(transformed.OriginalShape) is { } core ? new ShapeRecipe(core, transformed.Translation, transformed.Transformation, true) : null;
            }

            return CoreOf(shape) is { } plain ? new ShapeRecipe(plain, JVector.Zero, JMatrix.Identity, false) : null;
        }

        public RigidBodyShape Make() => Placed ? new TransformedShape(Core(), Translation, Turn) : Core();

        private static Func<RigidBodyShape>? CoreOf(RigidBodyShape shape)
        {
            switch (shape)
            {
                case BoxShape box:
                    var size = box.Size;
                    return () => new BoxShape(size);
                case SphereShape sphere:
                    var radius = sphere.Radius;
                    return () => new SphereShape(radius);
                case CapsuleShape capsule:
                    var (capsuleRadius, length) = (capsule.Radius, capsule.Length);
                    return () => new CapsuleShape(capsuleRadius, length);
                case CylinderShape cylinder:
                    var (height, cylinderRadius) = (cylinder.Height, cylinder.Radius);
                    return () => new CylinderShape(height, cylinderRadius);
                default:
                    return null;
            }
        }
    }
}
