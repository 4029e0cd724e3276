namespace Stepfall.Engine.Rendering;

/// <summary>
/// A named way of drawing: its shading model, its properties with defaults, its render type tag ("Opaque" or
/// "Transparent"), queue, blending and depth use. Shaders are found by name from one registry for the process:
/// the engine registers none, a game registers the ones its content names.
/// </summary>
public sealed class Shader
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Shader> ByName = new(StringComparer.Ordinal);
    private static readonly List<Shader> Registered = new();
    private readonly Dictionary<string, int> indexByName = new(StringComparer.Ordinal);

    public Shader(
        string name,
        ShadingModel model,
        IReadOnlyList<ShaderProperty> properties,
        string renderType = "Opaque",
        int renderQueue = Rendering.RenderQueue.Geometry,
        BlendMode blend = BlendMode.Opaque,
        bool depthWrite = true,
        bool depthTest = true,
        bool cullBackFaces = true)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(properties);
        Name = name;
        Model = model;
        Properties = [.. properties];
        RenderType = renderType;
        RenderQueue = renderQueue;
        Blend = blend;
        DepthWrite = depthWrite;
        DepthTest = depthTest;
        CullBackFaces = cullBackFaces;
        for (var i = 0; i < Properties.Count; i++)
        {
            if (!indexByName.TryAdd(Properties[i].Name, i))
            {
                throw new ArgumentException($"Shader {name} names the property {Properties[i].Name} twice.", nameof(properties));
            }
        }
    }

    public string Name { get; }

    public ShadingModel Model { get; }

    public IReadOnlyList<ShaderProperty> Properties { get; }

    /// <summary>The "RenderType" tag: "Opaque" or "Transparent".</summary>
    public string RenderType { get; }

    public int RenderQueue { get; }

    public BlendMode Blend { get; }

    public bool DepthWrite { get; }

    public bool DepthTest { get; }

    public bool CullBackFaces { get; }

    /// <summary>A small number unique to the shader in this process, for the backend's tables.</summary>
    public int Id { get; private set; } = -1;

    public static IReadOnlyList<Shader> All
    {
        get
        {
            lock (Gate)
            {
                return [.. Registered];
            }
        }
    }

    /// <summary>The registered shader of that name, or null.</summary>
    public static Shader? Find(string name)
    {
        lock (Gate)
        {
            return ByName.GetValueOrDefault(name);
        }
    }

    /// <summary>Registers a shader under its name (and any aliases); a name can be registered once.</summary>
    public static Shader Register(Shader shader, params string[] aliases)
    {
        ArgumentNullException.ThrowIfNull(shader);
        lock (Gate)
        {
            if (ByName.ContainsKey(shader.Name) || aliases.Any(ByName.ContainsKey))
            {
                throw new InvalidOperationException($"A shader named {shader.Name} is already registered.");
            }

            if (shader.Id < 0)
            {
                shader.Id = Registered.Count;
                Registered.Add(shader);
            }

            ByName[shader.Name] = shader;
            foreach (var alias in aliases)
            {
                ByName[alias] = shader;
            }
        }

        return shader;
    }

    public int PropertyIndex(string name) => indexByName.GetValueOrDefault(name, -1);

    public bool HasProperty(string name) => indexByName.ContainsKey(name);

    public override string ToString() => Name;
}
