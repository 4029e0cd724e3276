namespace Stepfall.Engine.Rendering;

/// <summary>How a shader's colour meets what is already drawn.</summary>
public enum BlendMode
{
    Opaque,
    Alpha,
    Additive,
}
