using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Rendering;

/// <summary>
/// A lens at its object's transform, looking along the transform's forward (+z) with +y up. The main camera
/// draws the world: first its sky (a gradient or a clear colour), then the scene with distance fog.
/// Screen points are pixels from the top-left corner, y down, as the input reports them.
/// </summary>
public sealed class Camera : Component
{
    private float fieldOfView = 60f;
    private float orthographicSize = 5f;
    private float near = 0.3f;
    private float far = 1000f;

    /// <summary>The camera on the object tagged "MainCamera", else the first enabled one, of the current world.</summary>
    public static Camera? Main => World.CurrentOrNull?.Rendering.MainCamera;

    /// <summary>Vertical field of view in degrees, 1..179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = MathX.Clamp(value, 1f, 179f);
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the orthographic view in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = MathF.Max(1e-4f, value);
    }

    public float Near
    {
        get => near;
        set => near = MathF.Max(1e-4f, value);
    }

    public float Far
    {
        get => far;
        set => far = MathF.Max(near + 1e-3f, value);
    }

    /// <summary>Draw order among cameras; the renderer draws the main camera.</summary>
    public float Depth { get; set; }

    /// <summary>The background when <see cref="SkyGradient"/> is off.</summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public bool SkyGradient { get; set; } = true;

    public Color SkyTopColor { get; set; } = new(0.36f, 0.6f, 0.92f);

    public Color SkyBottomColor { get; set; } = new(0.86f, 0.93f, 1f);

    /// <summary>Linear distance fog from <see cref="FogStart"/> to <see cref="FogEnd"/> toward <see cref="FogColor"/>.</summary>
    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.86f, 0.93f, 1f);

    public float FogStart { get; set; } = 30f;

    public float FogEnd { get; set; } = 120f;

    /// <summary>World to camera space: the inverse of the camera's position and rotation (scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) => Orthographic
        ? Projection.Orthographic(orthographicSize, aspect, near, far)
        : Projection.Perspective(fieldOfView, aspect, near, far);

    /// <summary>The ray from the near plane through a pixel (top-left origin, y down) of a screen of that size.</summary>
    public Ray ScreenPointToRay(Vector2 pixelTopLeftOrigin, float screenWidth, float screenHeight)
    {
        var inverse = InverseViewProjection(screenWidth, screenHeight);
        var x = (2f * pixelTopLeftOrigin.X / MathF.Max(1f, screenWidth)) - 1f;
        var y = 1f - (2f * pixelTopLeftOrigin.Y / MathF.Max(1f, screenHeight));
        var nearPoint = Unproject(new Vector3(x, y, -1f), inverse);
        var farPoint = Unproject(new Vector3(x, y, 1f), inverse);
        return new Ray(nearPoint, farPoint - nearPoint);
    }

    /// <summary>
    /// Where a world point shows: x and y in pixels from the top-left corner, z its distance in front of the
    /// camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var view = ViewMatrix;
        var clip = Vector4.Transform(new Vector4(world, 1f), view * ProjectionMatrix(Aspect(screenWidth, screenHeight)));
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var depth = Vector3.Transform(world, view).Z;
        return new Vector3((clip.X / w + 1f) * 0.5f * screenWidth, (1f - (clip.Y / w)) * 0.5f * screenHeight, depth);
    }

    /// <summary>The world point at a pixel (top-left origin) and a distance <c>z</c> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen, float screenWidth, float screenHeight)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y), screenWidth, screenHeight);
        var along = Vector3.Dot(ray.Direction, Transform.Forward);
        var start = Vector3.Dot(ray.Origin - Transform.Position, Transform.Forward);
        var distance = along > 1e-6f ? (screen.Z - start) / along : 0f;
        return ray.GetPoint(distance);
    }

    public static float Aspect(float screenWidth, float screenHeight) => MathF.Max(1f, screenWidth) / MathF.Max(1f, screenHeight);

    protected override void OnEnable() => World.Rendering.Add(this);

    protected override void OnDisable() => World.Rendering.Remove(this);

    private Matrix4x4 InverseViewProjection(float screenWidth, float screenHeight)
    {
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix(Aspect(screenWidth, screenHeight)), out var inverse);
        return inverse;
    }

    private static Vector3 Unproject(Vector3 ndc, in Matrix4x4 inverse)
    {
        var p = Vector4.Transform(new Vector4(ndc, 1f), inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
