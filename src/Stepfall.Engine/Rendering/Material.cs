using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Rendering;

/// <summary>
/// A shader with values for its named colours, floats and textures. A material is shared by every renderer
/// that holds it: change it and they all change. A renderer's own copy comes from
/// <see cref="MeshRenderer.Materials"/> or the copy constructor. Values set for names the shader lacks are
/// kept, and come into use when the shader is switched to one that has them.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Vector4> extraValues = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> extraTextures = new(StringComparer.Ordinal);
    private Shader shader;
    private Vector4[] values = [];
    private Texture2D?[] textures = [];
    private int renderQueue = -1;

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        this.shader = shader;
        Name = shader.Name;
        ResetValues();
    }

    /// <summary>A copy with the same shader and values, named as an instance of the source.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        Name = source.Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? source.Name : source.Name + " (Instance)";
        values = (Vector4[])source.values.Clone();
        textures = (Texture2D?[])source.textures.Clone();
        renderQueue = source.renderQueue;
        foreach (var (key, value) in source.extraValues)
        {
            extraValues[key] = value;
        }

        foreach (var (key, value) in source.extraTextures)
        {
            extraTextures[key] = value;
        }
    }

    public string Name { get; set; }

    /// <summary>Grows with every change, so the backend re-sends values only when they changed.</summary>
    public int Version { get; private set; }

    /// <summary>The renderer this material was copied for, if it is one's own copy.</summary>
    internal MeshRenderer? InstanceOwner { get; set; }

    public Shader Shader
    {
        get => shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, shader))
            {
                return;
            }

            // Carry every value over by name: what the new shader lacks waits among the extras.
            for (var i = 0; i < shader.Properties.Count; i++)
            {
                var property = shader.Properties[i];
                if (property.Kind == ShaderPropertyKind.Texture)
                {
                    extraTextures[property.Name] = textures[i];
                }
                else
                {
                    extraValues[property.Name] = values[i];
                }
            }

            shader = value;
            ResetValues();
            Version++;
        }
    }

    /// <summary>The main colour, "_Color".</summary>
    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    /// <summary>The draw band: the shader's unless set; -1 goes back to the shader's.</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : shader.RenderQueue;
        set
        {
            renderQueue = value < 0 ? -1 : value;
            Version++;
        }
    }

    /// <summary>Whether the shader has the property (values kept for other names do not count).</summary>
    public bool HasProperty(string name) => shader.HasProperty(name);

    /// <summary>A tag of the shader: "RenderType" gives "Opaque" or "Transparent"; others give the default.</summary>
    public string GetTag(string tag, bool searchFallbacks = false, string defaultValue = "") =>
        tag == "RenderType" ? shader.RenderType : defaultValue;

    public void SetColor(string name, Color value) => SetValue(name, value.ToVector4());

    /// <summary>The colour of that name; transparent black when it was never set and the shader lacks it.</summary>
    public Color GetColor(string name) => Color.FromVector4(GetValue(name));

    public void SetFloat(string name, float value) => SetValue(name, new Vector4(value, 0, 0, 0));

    public float GetFloat(string name) => GetValue(name).X;

    public void SetTexture(string name, Texture2D? texture)
    {
        var index = shader.PropertyIndex(name);
        if (index >= 0 && shader.Properties[index].Kind == ShaderPropertyKind.Texture)
        {
            textures[index] = texture;
        }
        else
        {
            extraTextures[name] = texture;
        }

        Version++;
    }

    public Texture2D? GetTexture(string name)
    {
        var index = shader.PropertyIndex(name);
        if (index >= 0 && shader.Properties[index].Kind == ShaderPropertyKind.Texture)
        {
            return textures[index];
        }

        return extraTextures.GetValueOrDefault(name);
    }

    /// <summary>
    /// The value of the shader's property at <paramref name="index"/> (a float sits in x): how a backend reads
    /// a material without looking names up.
    /// </summary>
    public Vector4 ValueAt(int index) => values[index];

    /// <summary>The texture of the shader's property at <paramref name="index"/>; null for the property's default.</summary>
    public Texture2D? TextureAt(int index) => textures[index];

    private void SetValue(string name, Vector4 value)
    {
        var index = shader.PropertyIndex(name);
        if (index >= 0 && shader.Properties[index].Kind != ShaderPropertyKind.Texture)
        {
            values[index] = value;
        }
        else
        {
            extraValues[name] = value;
        }

        Version++;
    }

    private Vector4 GetValue(string name)
    {
        var index = shader.PropertyIndex(name);
        if (index >= 0 && shader.Properties[index].Kind != ShaderPropertyKind.Texture)
        {
            return values[index];
        }

        return extraValues.GetValueOrDefault(name);
    }

    private void ResetValues()
    {
        var properties = shader.Properties;
        values = new Vector4[properties.Count];
        textures = new Texture2D?[properties.Count];
        for (var i = 0; i < properties.Count; i++)
        {
            var property = properties[i];
            switch (property.Kind)
            {
                case ShaderPropertyKind.Texture:
                    textures[i] = extraTextures.Remove(property.Name, out var texture) ? texture : null;
                    break;
                default:
                    values[i] = extraValues.Remove(property.Name, out var value)
                        ? value
                        : property.Kind == ShaderPropertyKind.Color ? property.DefaultColor.ToVector4() : new Vector4(property.DefaultFloat, 0, 0, 0);
                    break;
            }
        }
    }

    public override string ToString() => $"{Name} ({shader.Name})";
}
