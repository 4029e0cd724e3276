namespace Stepfall.Engine.Rendering;

/// <summary>
/// Which program of the backend draws a shader: the look, not the name. Each look reads the inputs listed
/// here; a shader feeds them from its properties, by the property's <see cref="ShaderProperty.Input"/>.
/// Inputs a shader leaves out keep the backend's zero (textures sample white). Every lit look is shaded by
/// the sun, the sky's ambient light, the shadow casters and the fog.
/// </summary>
public enum ShadingModel
{
    /// <summary>A colour times a texture, a soft specular: _Color, _MainTex, _Glossiness.</summary>
    Standard,

    /// <summary>
    /// Two colours blended along the mesh's height, a bright rim when highlighted: _Color (bottom), _Color2
    /// (top), _HighlightIntensity, _Glossiness.
    /// </summary>
    Gradient,

    /// <summary>
    /// Tinted, see-through, bright where the surface turns away (fresnel) and where the sun glints: _Color (its
    /// alpha the body's), _HighlightIntensity, _Glossiness, _RimPower.
    /// </summary>
    Glass,

    /// <summary>
    /// A base texture with two textures laid over it by their alpha, in order, all tinted: _MainTex, _Layer1,
    /// _Layer2, _Color, _Glossiness. Opaque.
    /// </summary>
    Layered,

    /// <summary>
    /// Polished metal of a colour that mirrors a bright sky over a dark ground, with a strong glint and rim:
    /// _Color, _HighlightIntensity, _Glossiness. Opaque.
    /// </summary>
    Metal,

    /// <summary>A flat colour, unlit (still fogged): _Color.</summary>
    Unlit,

    /// <summary>A flat colour with alpha, neither lit nor fogged, for drawing over everything: _Color.</summary>
    Overlay,
}
