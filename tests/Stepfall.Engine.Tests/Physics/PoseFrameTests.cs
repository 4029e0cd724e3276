/*
 * Checks that PoseFrame yields a proper rotation for a transform whose hierarchy is mirrored by
 * negative scales, and that this rotation can be turned back into the local one. The test builds a
 * parent and child, reads the child's frame, compares its x axis with the world matrix, then
 * undoes the parent's part.
 */
using System.Numerics;
using Stepfall.Engine.Physics;

namespace Stepfall.Engine.Tests.Physics;

public sealed class PoseFrameTests : IDisposable
{
    private readonly TestWorld test = new(frameStep: 0.02f);

    public void Dispose() => test.Dispose();

    public static TheoryData<Vector3, Vector3> Mirrors => new()
    {
        // parent scale, child scale
        { new Vector3(-1f, 1f, 1f), Vector3.One },
        { new Vector3(2f, -2f, 2f), new Vector3(0.5f, 1f, 3f) },
        { new Vector3(-1f, -1f, 1f), Vector3.One },
        { new Vector3(2f, 2f, 2f), new Vector3(-1f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Mirrors))]
    public void A_frame_read_from_a_mirrored_hierarchy_is_a_rotation_that_writes_back_to_the_same_local_rotation(Vector3 parentScale, Vector3 childScale)
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalScale = parentScale;
        parent.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.1f, -0.3f);
        var child = new SceneObject("Child", parent.Transform);
        child.Transform.LocalScale = childScale;
        var local = Quaternion.CreateFromYawPitchRoll(0.9f, -0.2f, 0.6f);
        child.Transform.LocalRotation = local;

        var frame = PoseFrame.Of(child.Transform);

        // The frame's axes are the drawn axes, each pointing the way its scale sign says.
        var matrix = child.Transform.LocalToWorldMatrix;
        var signs = PoseFrame.SignsOf(child.Transform.LossyScale);
        // The first matrix row is the image of the x axis; normalizing removes the scale's size,
        // and the sign undoes its flip.
        var drawnX = Vector3.Normalize(new Vector3(matrix.M11, matrix.M12, matrix.M13)) * signs.X;
        Assert.True(Vector3.Distance(drawnX, Vector3.Transform(Vector3.UnitX, frame.Rotation)) < 1e-5f);
        var parentSigns = PoseFrame.SignsOf(parentScale);
        // An unmirrored parent needs only its inverse rotation. With negative signs the relative
        // rotation is still expressed in the parent's unflipped axes, so Mirror has to carry it
        // over.
        var written = parentSigns == Vector3.One
            ? Quaternion.Conjugate(parent.Transform.Rotation) * frame.Rotation
            : PoseFrame.Mirror(Quaternion.Conjugate(PoseFrame.Of(parent.Transform).Rotation) * frame.Rotation, parentSigns);
        // A quaternion and its negation are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(local, written)) > 1f - 1e-5f, $"wrote {written}, had {local}");
    }
}
