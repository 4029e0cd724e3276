using System.Collections.Concurrent;

namespace Quorvel.Stepfall.Content;

/// <summary>The course's building blocks, made once per process and shared by every merge.</summary>
internal static class Primitives
{
    private static readonly ConcurrentDictionary<(Vector3 Size, float Radius), Mesh> s_boxes = new();
    private static readonly ConcurrentDictionary<(Vector3 Size, float Radius), Mesh> s_slabs = new();
    private static readonly ConcurrentDictionary<(float Radius, float Height), Mesh> s_cylinders = new();
    private static readonly ConcurrentDictionary<float, Mesh> s_spheres = new();
    private static readonly ConcurrentDictionary<(float Radius, float Height), Mesh> s_cones = new();

    /// <summary>A chunky block whose edges catch the light; a radius of 0 gives hard edges.</summary>
    public static Mesh Block(Vector3 size, float radius = 0.05f) =>
        s_boxes.GetOrAdd((size, radius), key => key.Radius > 0f ? MeshBuilder.RoundedBox(key.Size, key.Radius, EdgeSteps(key.Radius)) : MeshBuilder.Box(key.Size));

    /// <summary>
    /// A chunky block without a bottom face, for what the camera, always above the course, never sees from
    /// below: treads, landings, the sides of flights, plinths.
    /// </summary>
    public static Mesh Slab(Vector3 size, float radius = 0.05f) =>
        radius > 0f ? s_slabs.GetOrAdd((size, radius), key => MeshBuilder.RoundedBox(key.Size, key.Radius, EdgeSteps(key.Radius), withBottom: false)) : Block(size, 0f);

    /// <summary>An upright cylinder centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height) =>
        s_cylinders.GetOrAdd((radius, height), key => MeshBuilder.Cylinder(key.Radius, key.Height, SegmentsFor(key.Radius)));

    public static Mesh Sphere(float radius) =>
        s_spheres.GetOrAdd(radius, r => r < 0.15f ? MeshBuilder.UvSphere(r, 10, 6) : MeshBuilder.UvSphere(r, 14, 8));

    /// <summary>An upright cone standing on the origin.</summary>
    public static Mesh Cone(float radius, float height) =>
        s_cones.GetOrAdd((radius, height), key => MeshBuilder.Lathe([new Vector2(key.Radius, 0f), new Vector2(0f, key.Height)], SegmentsFor(key.Radius)));

    /// <summary>A bevel of a few centimetres catches its highlight as well in one step as in two.</summary>
    private static int EdgeSteps(float radius) => radius <= 0.03f ? 1 : 2;

    /// <summary>
    /// Sides around a turned part: a thin pole or a spike seen from a few metres spans a handful of pixels, and
    /// more sides would only cost vertices; a post as wide as a pillar keeps a round outline.
    /// </summary>
    private static int SegmentsFor(float radius) => radius <= 0.08f ? 8 : radius <= 0.14f ? 12 : 16;

    public static Matrix4x4 At(Vector3 position) => Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 At(Vector3 position, float yawDegrees) =>
        Matrix4x4.CreateRotationY(yawDegrees * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(position);

    /// <summary>A cylinder laid along x.</summary>
    public static Matrix4x4 AlongX(Vector3 position) =>
        Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(position);
}
