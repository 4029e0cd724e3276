using Quorvel.Brisken;
using Quorvel.Brisken.UI;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// A chequered sign floating over the stop zone that always turns its face to the camera, so the goal reads from
/// the start of the flight down to the last step. It rides on the stop zone's point, which moves to the foot of
/// the course when the course is built.
/// </summary>
public static class FinishSign
{
    /// <summary>Where the sign floats above the middle of the stop pad.</summary>
    public static readonly Vector3 Rise = new(0f, 4.3f, 0f);

    public static readonly Vector3 FrameSize = new(1.5f, 0.95f, 0.1f);

    public static readonly Vector3 FaceSize = new(1.3f, 0.75f, 0.12f);

    public static Billboard Build(Transform endPoint)
    {
        ArgumentNullException.ThrowIfNull(endPoint);
        var materials = CourseMaterials.Shared;
        var sign = new SceneObject("FinishSign");
        sign.SetActive(false);
        sign.Transform.Position = endPoint.Position + Rise;

        Part(sign.Transform, "Frame", Primitives.Block(FrameSize, 0.08f), materials.Banner);
        Part(sign.Transform, "Face", Primitives.Block(FaceSize, 0.02f), materials.Chequer);

        var attach = sign.AddComponent<AttachToObject>();
        attach.m_target = endPoint;
        attach.attachType = AttachType.FromTo;
        attach.mode = AttachToObject.Mode.Always;
        attach.transformation = new TransformPose(Rise, Quaternion.Identity);

        // Turned after it has been carried, so it faces the camera from where it now stands.
        var billboard = sign.AddComponent<Billboard>();
        sign.SetActive(true);
        return billboard;
    }

    private static void Part(Transform sign, string name, Mesh mesh, Material material)
    {
        var part = new SceneObject(name, sign);
        part.AddComponent<MeshHolder>().Mesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterials = [material];
    }
}
