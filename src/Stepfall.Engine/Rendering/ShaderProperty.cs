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

/// <summary>
/// A named input of a shader with its default value. Materials set it by <see cref="Name"/>; the backend hands
/// it to the look's input of the same name, or to the one given with <see cref="Feeding"/>, so a shader can
/// keep the names its materials were authored with.
/// </summary>
public readonly record struct ShaderProperty(string Name, ShaderPropertyKind Kind, Color DefaultColor, float DefaultFloat, DefaultTexture DefaultTexture)
{
    private readonly string? input;

    /// <summary>The input of the <see cref="ShadingModel"/> this property feeds.</summary>
    public string Input
    {
        get => input ?? Name;
        init => input = value;
    }

    public static ShaderProperty ColorProperty(string name, Color defaultValue) => new(name, ShaderPropertyKind.Color, defaultValue, 0f, DefaultTexture.White);

    public static ShaderProperty FloatProperty(string name, float defaultValue) => new(name, ShaderPropertyKind.Float, default, defaultValue, DefaultTexture.White);

    public static ShaderProperty TextureProperty(string name, DefaultTexture defaultValue) => new(name, ShaderPropertyKind.Texture, default, 0f, defaultValue);

    /// <summary>The same property handed to the look's input <paramref name="lookInput"/> instead of its own name.</summary>
    public ShaderProperty Feeding(string lookInput)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(lookInput);
        return this with { Input = lookInput };
    }
}
