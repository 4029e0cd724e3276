using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Rendering;

public enum ShaderPropertyKind
{
    Color,
    Float,
    Texture,
}

/// <summary>What an empty texture slot samples as.</summary>
public enum DefaultTexture
{
    White,
    Black,

    /// <summary>Transparent: an overlay slot left empty lays nothing over.</summary>
    Clear,
}

/// <summary>A named input of a shader with its default value.</summary>
public readonly record struct ShaderProperty(string Name, ShaderPropertyKind Kind, Color DefaultColor, float DefaultFloat, DefaultTexture DefaultTexture)
{
    public static ShaderProperty ColorProperty(string name, Color defaultValue) => new(name, ShaderPropertyKind.Color, defaultValue, 0f, DefaultTexture.White);

    public static ShaderProperty FloatProperty(string name, float defaultValue) => new(name, ShaderPropertyKind.Float, default, defaultValue, DefaultTexture.White);

    public static ShaderProperty TextureProperty(string name, DefaultTexture defaultValue) => new(name, ShaderPropertyKind.Texture, default, 0f, defaultValue);
}
