/*
 * Builds the fragment program text for each shading model. Fragment picks a body and Lit puts the
 * version line and the shared lighting code in front of it, so a body may use the inputs, uniforms
 * and functions declared there, and must declare only its own. The uniforms starting with an
 * underscore carry material values, while heightRange is set per draw. Bodies that pass through
 * Lit end in applyFog, which writes no alpha, so each adds its own.
 */
using Stepfall.Engine.Rendering;

namespace Stepfall.Engine.Raylib.Rendering;

internal static partial class ShaderSources
{
    /// <summary>
    /// A value without an arm of its own falls back to Standard. Overlay is the one arm that skips
    /// Lit, since it uses neither light nor fog.
    /// </summary>
    public static string Fragment(ShadingModel model) => model switch
    {
        ShadingModel.Standard => Lit(Standard),
        ShadingModel.Gradient => Lit(Gradient),
        ShadingModel.Glass => Lit(Glass),
        ShadingModel.Layered => Lit(Layered),
        ShadingModel.Metal => Lit(Metal),
        ShadingModel.Unlit => Lit(Unlit),
        ShadingModel.Overlay => Overlay,
        _ => Lit(Standard),
    };

    /// <summary>
    /// GLSL wants the version line ahead of all other code, so neither Lighting nor a body may
    /// contain one.
    /// </summary>
    private static string Lit(string body) => "#version 330\n" + Lighting + "\n" + body;

    /// <summary>
    /// Highlights are added without the albedo, so they keep the sun's colour on dark surfaces. The
    /// rim grows with the cube of the turn away from the eye: nothing face on, a quarter of the
    /// sky's light at the edge.
    /// </summary>
    private const string Standard = """
        uniform vec4 _Color;
        uniform float _Glossiness;
        uniform sampler2D _MainTex;
        void main()
        {
            vec4 albedo = _Color * texture(_MainTex, fragTexCoord) * fragColor;
            vec3 n = surfaceNormal();
            Lit lit = light(n, _Glossiness);
            float away = 1.0 - lit.facing;
            vec3 rim = ambientSky * (away * away * away) * 0.25;
            vec3 color = albedo.rgb * (lit.ambient + lit.diffuse) + lightColor * lit.specular * 0.5 + rim * albedo.rgb;
            finalColor = vec4(applyFog(color), albedo.a);
        }
        """;

    /// <summary>
    /// With a range of 1 to 3, a height of 1.5 gives 0.25, so three quarters _Color and one quarter
    /// _Color2. The 1e-4 floor keeps a flat mesh from dividing by zero.
    /// </summary>
    private const string Gradient = """
        uniform vec4 _Color;
        uniform vec4 _Color2;
        uniform float _HighlightIntensity;
        uniform float _Glossiness;
        uniform vec2 heightRange;
        void main()
        {
            float along = clamp((fragHeight - heightRange.x) / max(heightRange.y - heightRange.x, 1e-4), 0.0, 1.0);
            vec4 albedo = mix(_Color, _Color2, along) * fragColor;
            vec3 n = surfaceNormal();
            Lit lit = light(n, _Glossiness);
            float away = 1.0 - lit.facing;
            float edge = away * away;
            vec3 rim = mix(ambientSky * 0.3, vec3(1.0, 0.97, 0.85) * 1.4, _HighlightIntensity) * edge;
            vec3 glow = albedo.rgb * 0.35 * _HighlightIntensity;
            vec3 color = albedo.rgb * (lit.ambient + lit.diffuse) + lightColor * lit.specular * 0.6 + rim + glow;
            finalColor = vec4(applyFog(color), albedo.a);
        }
        """;

    /// <summary>
    /// Alpha rises toward the silhouette: a tint alpha of 0.3 seen edge on becomes 0.3 + 0.7 * 0.85
    /// = 0.895 before glints and highlight add to it.
    /// </summary>
    private const string Glass = """
        uniform vec4 _Color;
        uniform float _HighlightIntensity;
        uniform float _Glossiness;
        uniform float _RimPower;
        void main()
        {
            vec4 tint = _Color * fragColor;
            vec3 n = surfaceNormal();
            Lit lit = light(n, _Glossiness);
            float fresnel = pow(1.0 - lit.facing, _RimPower);
            // Glass shows the sky it faces: brighter toward the top, tinted by the glass.
            vec3 toEye = normalize(cameraPos - fragPosition);
            vec3 mirrored = reflect(-toEye, n);
            vec3 sky = mix(ambientGround, ambientSky * 1.25, clamp(mirrored.y * 0.5 + 0.5, 0.0, 1.0));
            vec3 body = tint.rgb * (lit.ambient * 0.75 + lit.diffuse * 0.45);
            vec3 rim = mix(tint.rgb, sky, 0.55) * fresnel * 1.1;
            vec3 glint = lightColor * lit.specular * 2.2;
            vec3 highlight = vec3(1.0, 0.97, 0.85) * _HighlightIntensity * (0.25 + fresnel);
            vec3 color = body + rim + glint + highlight;
            float alpha = clamp(tint.a + fresnel * (1.0 - tint.a) * 0.85 + lit.specular * 1.5 + _HighlightIntensity * 0.2, 0.0, 1.0);
            finalColor = vec4(applyFog(color), alpha);
        }
        """;

    /// <summary>
    /// Each layer covers what lies below it by its own alpha, so a second layer with alpha 1 hides
    /// the other two. The tint comes after the mixing and colours the whole stack.
    /// </summary>
    private const string Layered = """
        uniform vec4 _Color;
        uniform sampler2D _MainTex;
        uniform sampler2D _Layer1;
        uniform sampler2D _Layer2;
        uniform float _Glossiness;
        void main()
        {
            vec3 base = texture(_MainTex, fragTexCoord).rgb;
            vec4 first = texture(_Layer1, fragTexCoord);
            vec4 second = texture(_Layer2, fragTexCoord);
            vec3 albedo = mix(base, first.rgb, first.a);
            albedo = mix(albedo, second.rgb, second.a);
            albedo *= _Color.rgb * fragColor.rgb;
            vec3 n = surfaceNormal();
            Lit lit = light(n, _Glossiness);
            vec3 color = albedo * (lit.ambient + lit.diffuse) + lightColor * lit.specular * 0.3;
            finalColor = vec4(applyFog(color), 1.0);
        }
        """;

    /// <summary>
    /// The mirrored part keeps 0.55 of its strength in full shadow, so metal never turns black
    /// there. The edge term is away to the power 2.5, built from a product and a square root.
    /// </summary>
    private const string Metal = """
        uniform vec4 _Color;
        uniform float _HighlightIntensity;
        uniform float _Glossiness;
        void main()
        {
            vec3 metal = _Color.rgb * fragColor.rgb;
            vec3 n = surfaceNormal();
            Lit lit = light(n, _Glossiness);
            vec3 toEye = normalize(cameraPos - fragPosition);
            vec3 mirrored = reflect(-toEye, n);
            // Metal takes its colour from what it mirrors: a bright sky band above a darker ground.
            float band = smoothstep(-0.2, 0.35, mirrored.y);
            vec3 mirroredLight = mix(metal * 0.35, metal * 1.35 + vec3(0.12), band);
            float away = 1.0 - lit.facing;
            float edge = away * away * sqrt(away);
            vec3 color = mirroredLight * (0.55 + 0.45 * lit.sun) + metal * lit.diffuse * 0.35
                + lightColor * lit.specular * (1.2 + _HighlightIntensity)
                + vec3(1.0, 0.9, 0.55) * edge * 0.6 * (0.5 + _HighlightIntensity);
            finalColor = vec4(applyFog(color), 1.0);
        }
        """;

    /// <summary>
    /// Goes through Lit only for applyFog, whose soft clip also applies here: a channel of 1.0
    /// comes out near 0.92 before fog.
    /// </summary>
    private const string Unlit = """
        uniform vec4 _Color;
        void main()
        {
            vec4 color = _Color * fragColor;
            finalColor = vec4(applyFog(color.rgb), color.a);
        }
        """;

    /// <summary>
    /// Carries its own version line because it is compiled without the shared code. The colour is
    /// written as it is, so fog and soft clipping do not touch it.
    /// </summary>
    private const string Overlay = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        uniform vec4 _Color;
        void main()
        {
            finalColor = _Color;
        }
        """;
}
