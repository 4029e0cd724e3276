using System.Numerics;
using Raylib_cs;

namespace Stepfall.Engine.Raylib.Canvas;

/// <summary>
/// Draws shapes and pictures only within an angle swept from a start direction about a centre: the radial
/// fill of timers and wheels. Works in framebuffer pixels (y up), so it needs no texture coordinates.
/// </summary>
internal sealed class RadialFillShader
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 centre;
        uniform float startAngle;
        uniform float sweep;
        uniform float direction;
        out vec4 finalColor;
        void main()
        {
            vec2 d = gl_FragCoord.xy - centre;
            float angle = atan(d.y, d.x);
            float swept = mod((angle - startAngle) * direction, 6.28318530718);
            if (swept > sweep) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    private Shader shader;
    private int centreLocation;
    private int startLocation;
    private int sweepLocation;
    private int directionLocation;

    public bool IsLoaded { get; private set; }

    public unsafe void Load()
    {
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(null, FragmentSource);
        centreLocation = Raylib_cs.Raylib.GetShaderLocation(shader, "centre");
        startLocation = Raylib_cs.Raylib.GetShaderLocation(shader, "startAngle");
        sweepLocation = Raylib_cs.Raylib.GetShaderLocation(shader, "sweep");
        directionLocation = Raylib_cs.Raylib.GetShaderLocation(shader, "direction");
        IsLoaded = Raylib_cs.Raylib.IsShaderValid(shader);
    }

    /// <summary>
    /// Starts drawing through the shader. <paramref name="centre"/> is in window pixels (y down),
    /// <paramref name="startDegrees"/> clockwise on the screen from +x.
    /// </summary>
    public void Begin(Vector2 centre, float startDegrees, float amount, bool clockwise)
    {
        var pixelScale = Raylib_cs.Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        var framebuffer = new Vector2(centre.X * pixelScale, Raylib_cs.Raylib.GetRenderHeight() - (centre.Y * pixelScale));
        // Clockwise on a y-down screen turns the opposite way in the y-up framebuffer.
        var start = -startDegrees * (MathF.PI / 180f);
        var sweep = Math.Clamp(amount, 0f, 1f) * 2f * MathF.PI;
        var direction = clockwise ? -1f : 1f;
        Raylib_cs.Raylib.BeginShaderMode(shader);
        Raylib_cs.Raylib.SetShaderValue(shader, centreLocation, framebuffer, ShaderUniformDataType.Vec2);
        Raylib_cs.Raylib.SetShaderValue(shader, startLocation, start, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(shader, sweepLocation, sweep, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(shader, directionLocation, direction, ShaderUniformDataType.Float);
    }

    public void End() => Raylib_cs.Raylib.EndShaderMode();

    public void Unload()
    {
        if (IsLoaded)
        {
            Raylib_cs.Raylib.UnloadShader(shader);
            IsLoaded = false;
        }
    }
}
