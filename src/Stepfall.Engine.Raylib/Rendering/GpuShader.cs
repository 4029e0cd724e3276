using System.Numerics;
using Raylib_cs;
using EngineShader = Stepfall.Engine.Rendering.Shader;
using RL = Raylib_cs.Raylib;
using ShaderPropertyKind = Stepfall.Engine.Rendering.ShaderPropertyKind;

namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>
/// One engine shader compiled for OpenGL: the program, its uniform locations, the texture slot of each texture
/// property and the raylib material it draws through. It remembers what it last received, so values that did
/// not change are not sent again.
/// </summary>
internal sealed unsafe class GpuShader
{
    private readonly int[] propertyLocations;
    private readonly int[] textureSlots;
    private Raylib_cs.Material material;

    public GpuShader(EngineShader source)
    {
        Source = source;
        Program = RL.LoadShaderFromMemory(ShaderSources.Vertex, ShaderSources.Fragment(source.Model));
        Valid = Program.Id != 0 && Program.Id != Rlgl.GetShaderIdDefault();
        propertyLocations = new int[source.Properties.Count];
        textureSlots = new int[source.Properties.Count];
        var slot = 0;
        for (var i = 0; i < source.Properties.Count; i++)
        {
            var property = source.Properties[i];
            propertyLocations[i] = Location(property.Input);
            textureSlots[i] = -1;
            if (property.Kind == ShaderPropertyKind.Texture && slot < 3)
            {
                // Maps 0..2 bind as texture units 0..2; the sampler uniform's location goes into raylib's table.
                textureSlots[i] = slot;
                Program.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = propertyLocations[i];
                slot++;
            }
        }

        LightDir = Location("lightDir");
        LightColor = Location("lightColor");
        AmbientSky = Location("ambientSky");
        AmbientGround = Location("ambientGround");
        CameraPos = Location("cameraPos");
        FogColor = Location("fogColor");
        FogRange = Location("fogRange");
        ShadowParams = Location("shadowParams");
        CasterCount = Location("casterCount");
        CapsuleCount = Location("capsuleCount");
        Casters = Location("casters");
        HeightRange = Location("heightRange");
        Mirrored = Location("mirrored");
        material = RL.LoadMaterialDefault();
        material.Shader = Program;
    }

    public EngineShader Source { get; }

    public Raylib_cs.Shader Program { get; }

    public bool Valid { get; }

    public ref Raylib_cs.Material Material => ref material;

    public int LightDir { get; }

    public int LightColor { get; }

    public int AmbientSky { get; }

    public int AmbientGround { get; }

    public int CameraPos { get; }

    public int FogColor { get; }

    public int FogRange { get; }

    public int ShadowParams { get; }

    public int CasterCount { get; }

    public int CapsuleCount { get; }

    public int Casters { get; }

    public int HeightRange { get; }

    public int Mirrored { get; }

    /// <summary>The mirrored flag the program holds: 0 or 1, or -1 when not known.</summary>
    public int BoundMirrored { get; set; } = -1;

    /// <summary>The frame's casters the program holds, one bit per caster index; -1 when not known.</summary>
    public int BoundCasterMask { get; set; } = -1;

    /// <summary>The frame whose shared values (sun, fog, shadows) the program holds.</summary>
    public long FrameStamp { get; set; } = -1;

    public Stepfall.Engine.Rendering.Material? BoundMaterial { get; set; }

    public int BoundMaterialVersion { get; set; }

    public Vector2 BoundHeightRange { get; set; } = new(float.NaN, float.NaN);

    public int PropertyLocation(int index) => propertyLocations[index];

    public int TextureSlot(int index) => textureSlots[index];

    public void SetTextureMap(int slot, Raylib_cs.Texture2D texture) => material.Maps[slot].Texture = texture;

    public void Forget()
    {
        FrameStamp = -1;
        BoundMaterial = null;
        BoundHeightRange = new Vector2(float.NaN, float.NaN);
        BoundMirrored = -1;
        BoundCasterMask = -1;
    }

    public void Unload()
    {
        // The maps may hold the cache's textures; the material must free only its own table and the program.
        for (var i = 0; i < 3; i++)
        {
            material.Maps[i].Texture = default;
        }

        RL.MemFree(material.Maps);
        material.Maps = null;
        RL.UnloadShader(Program);
    }

    private int Location(string name) => RL.GetShaderLocation(Program, name);
}
