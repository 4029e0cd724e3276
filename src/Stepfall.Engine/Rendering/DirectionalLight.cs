using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Rendering;

/// <summary>
/// The sun: parallel light travelling along its object's forward, with a sky and a ground colour for the
/// ambient light and soft shadows of the renderers that cast them.
/// </summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Ambient light from above.</summary>
    public Color AmbientSkyColor { get; set; } = new(0.58f, 0.66f, 0.8f);

    /// <summary>Ambient light bounced from below.</summary>
    public Color AmbientGroundColor { get; set; } = new(0.36f, 0.33f, 0.3f);

    /// <summary>0 = no shadows, 1 = no sunlight at all in the core of a shadow.</summary>
    public float ShadowStrength { get; set; } = 0.7f;

    /// <summary>Penumbra width: larger is softer.</summary>
    public float ShadowSoftness { get; set; } = 1f;

    /// <summary>The way the light travels (from the sun toward the scene).</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => World.Rendering.Add(this);

    protected override void OnDisable() => World.Rendering.Remove(this);
}
