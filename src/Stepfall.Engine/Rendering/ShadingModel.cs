namespace Stepfall.Engine.Rendering;

/// <summary>Which program of the backend draws a shader: the look, not the name.</summary>
public enum ShadingModel
{
    /// <summary>Lit by the sun and the sky, a colour times a texture, a soft specular.</summary>
    Standard,

    /// <summary>Lit, two colours blended along the mesh's height, a bright rim when highlighted.</summary>
    Gradient,

    /// <summary>Tinted, see-through, bright where the surface turns away (fresnel) and where the sun glints.</summary>
    Glass,

    /// <summary>Lit, a base texture with stripes and tiles laid over it.</summary>
    Stairs,

    /// <summary>Polished gold with a strong glint and rim.</summary>
    Coin,

    /// <summary>A flat colour, unlit.</summary>
    Unlit,

    /// <summary>A flat colour with alpha drawn over everything.</summary>
    Overlay,
}
