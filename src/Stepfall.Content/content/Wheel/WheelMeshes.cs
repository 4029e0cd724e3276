using Stepfall.Engine.Mathematics;

namespace Quorvel.Stepfall.Content;

/// <summary>The wheel's shapes, made once per process: a raised slice of the board, the gold rim, the hub and the pegs.</summary>
internal static class WheelMeshes
{
    public const float InnerRadius = 0.3f;
    public const float OuterRadius = 1.6f;
    public const float SliceHeight = 0.07f;

    /// <summary>Gap between neighbouring slices, in degrees on each side, so the board reads as eight pieces.</summary>
    private const float GapDegrees = 0.9f;

    private const int ArcSteps = 14;

    private static readonly Lazy<Mesh> s_slice = new(BuildSlice);

    private static readonly Lazy<Mesh> s_rim = new(() => MeshBuilder.Lathe(
    [
        new(OuterRadius - 0.02f, -0.02f), new(OuterRadius + 0.1f, -0.02f), new(OuterRadius + 0.17f, 0.03f),
        new(OuterRadius + 0.18f, 0.1f), new(OuterRadius + 0.14f, 0.15f), new(OuterRadius + 0.06f, 0.16f),
        new(OuterRadius - 0.02f, 0.12f),
    ], 64, capBottom: false, capTop: false));

    private static readonly Lazy<Mesh> s_hub = new(() => MeshBuilder.Lathe(
    [
        new(InnerRadius + 0.04f, 0f), new(InnerRadius + 0.04f, 0.075f), new(InnerRadius, 0.09f), new(0f, 0.09f),
    ], 40, capBottom: false, capTop: false));

    private static readonly Lazy<Mesh> s_base = new(() => MeshBuilder.Lathe(
    [
        new(0f, -0.5f), new(1.2f, -0.5f), new(1.55f, -0.3f), new(OuterRadius + 0.2f, -0.06f), new(OuterRadius + 0.1f, 0f), new(0f, 0f),
    ], 64, capBottom: false, capTop: false));

    private static readonly Lazy<Mesh> s_peg = new(() => MeshBuilder.UvSphere(0.05f, 12, 8));

    private static readonly Lazy<Mesh> s_pad = new(() => MeshBuilder.Lathe(
    [
        new(0f, 0f), new(0.2f, 0f), new(0.22f, 0.02f), new(0.2f, 0.045f), new(0f, 0.045f),
    ], 32, capBottom: false, capTop: false));

    /// <summary>A slice of the board centred on local -x, spanning one slice's angle; its top is at <see cref="SliceHeight"/>.</summary>
    public static Mesh Slice => s_slice.Value;

    public static Mesh Rim => s_rim.Value;

    public static Mesh Hub => s_hub.Value;

    /// <summary>The stand under the board: a wide, shallow bowl.</summary>
    public static Mesh Base => s_base.Value;

    public static Mesh Peg => s_peg.Value;

    /// <summary>The little round stand the prize skin waits on.</summary>
    public static Mesh Pad => s_pad.Value;

    private static Mesh BuildSlice()
    {
        var writer = new FlatMeshWriter();
        var half = (WheelPointer.SLICE_DEGREES * 0.5f) - GapDegrees;
        var top = SliceHeight;
        for (var i = 0; i < ArcSteps; i++)
        {
            var a0 = Angle(-half + (2f * half * i / ArcSteps));
            var a1 = Angle(-half + (2f * half * (i + 1) / ArcSteps));
            var in0 = Point(a0, InnerRadius, top);
            var in1 = Point(a1, InnerRadius, top);
            var out0 = Point(a0, OuterRadius, top);
            var out1 = Point(a1, OuterRadius, top);
            writer.Triangle(in0, out0, out1, Vector3.UnitY, uvA: Uv(a0, InnerRadius), uvB: Uv(a0, OuterRadius), uvC: Uv(a1, OuterRadius));
            writer.Triangle(in0, out1, in1, Vector3.UnitY, uvA: Uv(a0, InnerRadius), uvB: Uv(a1, OuterRadius), uvC: Uv(a1, InnerRadius));

            var outward = Point(0.5f * (a0 + a1), 1f, 0f);
            Wall(writer, Point(a0, OuterRadius, 0f), Point(a1, OuterRadius, 0f), out1, out0, outward);
            Wall(writer, Point(a0, InnerRadius, 0f), Point(a1, InnerRadius, 0f), in1, in0, -outward);
        }

        foreach (var (edge, side) in new[] { (Angle(-half), -1f), (Angle(half), 1f) })
        {
            // The end walls face away from the slice, round the board.
            var across = Point(edge + (side * MathF.PI / 2f), 1f, 0f);
            Wall(writer, Point(edge, InnerRadius, 0f), Point(edge, OuterRadius, 0f), Point(edge, OuterRadius, top), Point(edge, InnerRadius, top), across);
        }

        return writer.ToMesh("Wheel slice", Vector3.Zero);
    }

    private static void Wall(FlatMeshWriter writer, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        writer.Triangle(a, b, c, outward);
        writer.Triangle(a, c, d, outward);
    }

    // Angles turn from -x toward +z, the sense in which the slices are counted.
    private static float Angle(float degrees) => degrees * MathX.Deg2Rad;

    private static Vector3 Point(float angle, float radius, float height) =>
        new(-MathF.Cos(angle) * radius, height, MathF.Sin(angle) * radius);

    private static Vector2 Uv(float angle, float radius) => new(0.5f + (0.5f * radius / OuterRadius * MathF.Sin(angle)), radius / OuterRadius);
}
