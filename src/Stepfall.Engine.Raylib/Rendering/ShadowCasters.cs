using System.Numerics;
using Stepfall.Engine.Rendering;

namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>
/// Picks each frame the few shadow-casting renderers nearest the camera and turns their proxies into world
/// space, packed for the shaders: per caster four vectors, a capsule as (start, 0), (end, radius), a box as
/// (centre, 1), (axis x, half x), (axis y, half y), (axis z, half z).
/// </summary>
internal sealed class ShadowCasters
{
    public const int Max = ShaderSources.MaxCasters;

    private readonly MeshRenderer?[] chosen = new MeshRenderer?[Max];
    private readonly float[] distances = new float[Max];

    public Vector4[] Packed { get; } = new Vector4[Max * 4];

    public int Count { get; private set; }

    public void Choose(IReadOnlyList<MeshRenderer> renderers, Vector3 eye, float maxDistance)
    {
        // The last frame's casters, destroyed ones among them, must not stay in the places past the new count.
        Array.Clear(chosen, 0, Count);
        Count = 0;
        var limit = maxDistance * maxDistance;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.CastShadows)
            {
                continue;
            }

            var mesh = renderer.Mesh;
            if (mesh is null || mesh.ShadowProxy.Shape == ShadowShape.None)
            {
                continue;
            }

            var d = Vector3.DistanceSquared(renderer.Transform.Position, eye);
            if (d > limit)
            {
                continue;
            }

            Insert(renderer, d);
        }

        for (var i = 0; i < Count; i++)
        {
            Pack(i, chosen[i]!);
        }
    }

    /// <summary>Every caster of the frame as a mask, one bit per caster index.</summary>
    public int AllMask => (1 << Count) - 1;

    /// <summary>The casters that may change a pixel inside <paramref name="bounds"/>, one bit per caster index.</summary>
    public int MaskFor(in BoundingBox bounds, Vector3 toLight, float sharpness)
    {
        var mask = 0;
        for (var i = 0; i < Count; i++)
        {
            if (CasterReach.Reaches(Packed.AsSpan(i * 4, 4), bounds, toLight, sharpness))
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }

    /// <summary>
    /// Copies the casters of <paramref name="mask"/> from <paramref name="packed"/> to the start of
    /// <paramref name="into"/>, the capsules first and then the boxes, each in their order, and tells how many
    /// there are and how many of them are capsules.
    /// </summary>
    public static int Gather(ReadOnlySpan<Vector4> packed, int mask, Span<Vector4> into, out int capsules)
    {
        capsules = GatherKind(packed, mask, into, 0, capsules: true);
        return GatherKind(packed, mask, into, capsules, capsules: false);
    }

    private static int GatherKind(ReadOnlySpan<Vector4> packed, int mask, Span<Vector4> into, int count, bool capsules)
    {
        for (var i = 0; mask >> i != 0; i++)
        {
            if ((mask & (1 << i)) != 0 && (packed[i * 4].W < 0.5f) == capsules)
            {
                packed.Slice(i * 4, 4).CopyTo(into[(count * 4)..]);
                count++;
            }
        }

        return count;
    }

    /// <summary>The caster index of a renderer this frame, or -1.</summary>
    public int IndexOf(MeshRenderer renderer)
    {
        for (var i = 0; i < Count; i++)
        {
            if (ReferenceEquals(chosen[i], renderer))
            {
                return i;
            }
        }

        return -1;
    }

    public void Clear()
    {
        Array.Clear(chosen);
        Count = 0;
    }

    private void Insert(MeshRenderer renderer, float distance)
    {
        // Keep the nearest ones sorted; a far one falls off the end.
        var at = Count;
        while (at > 0 && distances[at - 1] > distance)
        {
            at--;
        }

        if (at >= Max)
        {
            return;
        }

        var last = Math.Min(Count, Max - 1);
        for (var j = last; j > at; j--)
        {
            chosen[j] = chosen[j - 1];
            distances[j] = distances[j - 1];
        }

        chosen[at] = renderer;
        distances[at] = distance;
        Count = Math.Min(Count + 1, Max);
    }

    private void Pack(int index, MeshRenderer renderer)
    {
        var proxy = renderer.Mesh!.ShadowProxy;
        var world = renderer.Transform.LocalToWorldMatrix;
        var o = index * 4;
        var axisX = new Vector3(world.M11, world.M12, world.M13);
        var axisY = new Vector3(world.M21, world.M22, world.M23);
        var axisZ = new Vector3(world.M31, world.M32, world.M33);
        if (proxy.Shape == ShadowShape.Capsule)
        {
            var scale = MathF.Max(axisX.Length(), MathF.Max(axisY.Length(), axisZ.Length()));
            Packed[o] = new Vector4(Vector3.Transform(proxy.Start, world), 0f);
            Packed[o + 1] = new Vector4(Vector3.Transform(proxy.End, world), proxy.Radius * scale);
            Packed[o + 2] = Vector4.Zero;
            Packed[o + 3] = Vector4.Zero;
            return;
        }

        Packed[o] = new Vector4(Vector3.Transform(proxy.Center, world), 1f);
        Packed[o + 1] = Axis(axisX, proxy.HalfExtents.X);
        Packed[o + 2] = Axis(axisY, proxy.HalfExtents.Y);
        Packed[o + 3] = Axis(axisZ, proxy.HalfExtents.Z);
    }

    private static Vector4 Axis(Vector3 axis, float half)
    {
        var length = axis.Length();
        return length > 1e-8f ? new Vector4(axis / length, half * length) : new Vector4(Vector3.UnitX, 0f);
    }
}
