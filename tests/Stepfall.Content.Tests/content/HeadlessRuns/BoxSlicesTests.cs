using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Physics;
using Stepfall.Testing;

namespace Stepfall.Content.Tests.HeadlessRuns;

/// <summary>
/// What the kept slices and cuts of turned boxes serve: only what was kept for the same box where it stands, the
/// same row, reach and heights, or the same plane and heights.
/// </summary>
public sealed class BoxSlicesTests : IDisposable
{
    private readonly GameWorld game = new();
    private readonly BoxSlices slices = new();
    private readonly BoxCollider box;
    private readonly Vector3[] corners = new Vector3[8];

    public BoxSlicesTests()
    {
        Persistent.Reset();
        box = new SceneObject("Guide").AddComponent<BoxCollider>();
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 5f);
        box.Size = new Vector3(0.2f, 0.5f, 3f);
        BoxSection.Corners(box, corners);
    }

    public void Dispose()
    {
        game.Dispose();
        Persistent.Reset();
    }

    public static TheoryData<int, float, float, bool> Asked => new()
    {
        // mark and reach asked for after keeping mark 40 at reach 3/16, heights asked for (offset), served
        { 40, 3f / 16f, 0f, true },
        { 40 + 128, 3f / 16f, 0f, false },  // a mark a whole round of slots on
        { 40, 7f / 16f, 0f, false },        // a reach four sixteenths on shares the slot
        { 40, 4f / 16f, 0f, false },
        { 40, 3f / 16f, 0.01f, false },
    };

    [Theory]
    [MemberData(nameof(Asked))]
    public void A_kept_slice_serves_only_the_row_reach_and_heights_it_was_cut_for(int mark, float reach, float higher, bool served)
    {
        var place = slices.Place(box, corners);
        slices.Keep(place, 40, hard: false, 3f / 16f, -1f, 1f, crosses: true, -0.3f, 0.4f);

        var found = slices.TryGet(place, mark, hard: false, reach, -1f + higher, 1f + higher, out var crosses, out var minX, out var maxX);

        Assert.Equal(served, found);
        if (served)
        {
            Assert.Equal((true, -0.3f, 0.4f), (crosses, minX, maxX));
        }
    }

    [Fact]
    public void Each_reach_keeps_its_own_slice_of_a_row()
    {
        var place = slices.Place(box, corners);
        slices.Keep(place, 40, hard: true, 3f / 16f, -1f, 1f, crosses: true, -0.3f, 0.4f);
        slices.Keep(place, 40, hard: true, 4f / 16f, -1f, 1f, crosses: true, -0.5f, 0.6f);

        Assert.True(slices.TryGet(place, 40, hard: true, 3f / 16f, -1f, 1f, out _, out var narrow, out _));
        Assert.True(slices.TryGet(place, 40, hard: true, 4f / 16f, -1f, 1f, out _, out var wide, out _));
        Assert.Equal((-0.3f, -0.5f), (narrow, wide));
        Assert.False(slices.TryGet(place, 40, hard: false, 3f / 16f, -1f, 1f, out _, out _, out _));
    }

    [Fact]
    public void A_cut_is_the_box_section_of_the_plane_asked_for_even_where_others_were_kept_in_its_set()
    {
        // Planes four units apart share a set of kept cuts; more of them than it holds push the first one out.
        var place = slices.Place(box, corners);
        var planes = Enumerable.Range(0, 6).Select(i => 0.1f + (i * 4f)).Concat([0.1f, 0.1001f, 4.1f, -0.4f]);
        foreach (var z in planes)
        {
            var expected = BoxSection.TryAcross(corners, z, -1f, 1f, out var minX, out var maxX);

            var crosses = slices.Across(place, corners, z, -1f, 1f, out var keptMin, out var keptMax);

            Assert.Equal((expected, minX, maxX), (crosses, keptMin, keptMax));
        }

        Assert.False(slices.Across(place, corners, 0.1f, 0.3f, 1f, out _, out _), "the band above the box");
    }

    [Fact]
    public void A_moved_box_is_cut_again()
    {
        var place = slices.Place(box, corners);
        slices.Keep(place, 40, hard: false, 3f / 16f, -1f, 1f, crosses: true, -0.3f, 0.4f);
        slices.Across(place, corners, 0f, -1f, 1f, out var before, out _);

        box.Transform.Position += new Vector3(0.5f, 0f, 0f);
        BoxSection.Corners(box, corners);

        Assert.Equal(place, slices.Place(box, corners));
        Assert.False(slices.TryGet(place, 40, hard: false, 3f / 16f, -1f, 1f, out _, out _, out _));
        slices.Across(place, corners, 0f, -1f, 1f, out var after, out _);
        Assert.Equal(before + 0.5f, after, 1e-5f);
    }
}
