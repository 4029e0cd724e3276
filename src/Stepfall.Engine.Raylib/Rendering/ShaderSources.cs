/*
 * Holds the vertex stage and the lighting code that Lit puts in front of the fragment bodies.
 * There, light asks sunVisibility how much sun and sky reach a point: a first pass marks in a bit
 * mask the casters whose penumbra may touch it, and only those pay for a soft shadow. This depends
 * on how casters is packed, with capsules before boxes. A capsule holds its two ends with the
 * radius in the second w; a box holds its centre, then three axes with the half sizes in w.
 * applyFog belongs last, as it softens bright sums before mixing in the fog.
 */
namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 330 for the engine's shading models. Positions, normals and the light stay in the left-handed world:
/// only the projection mirrors for OpenGL, so the lighting needs no sign flips.
/// </summary>
internal static partial class ShaderSources
{
    /// <summary>
    /// Lighting spells this limit out as casters[32], since each caster takes four vec4: caster 7
    /// reads elements 28 to 31. Raising it means enlarging that array too. The marking pass keeps
    /// one bit per caster in an int, which also bounds the count. With 3 capsules among 5 casters,
    /// the mask (1 &lt;&lt; 3) - 1 = 7 selects the capsules, so a pending value of 22 splits into 6
    /// for capsules 1 and 2 and 16 for the box at index 4. With no casters the loops do not run,
    /// and sun and sky light stay full.
    /// </summary>
    public const int MaxCasters = 8;

    /// <summary>
    /// The attribute names and mvp, matModel and matNormal are the ones raylib looks up by default,
    /// so renaming them would leave them unfilled. fragPosition is in world space, where the light,
    /// camera and casters are given. fragHeight is the vertex's own y before the model matrix, and
    /// has to stay so because the renderer takes heightRange from the mesh's untransformed box. The
    /// normal goes in with w = 0 so that no translation reaches it, and the fragment stage
    /// normalises it again because interpolation between vertices shortens it.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out float fragHeight;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragHeight = vertexPosition.y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The sun, the sky's ambient light, soft shadows of a few capsules and boxes (cheap on a software renderer,
    /// unlike a shadow map), their contact darkening and distance fog.
    /// </summary>
    private const string Lighting = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in float fragHeight;
        out vec4 finalColor;

        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform vec2 shadowParams;
        uniform int casterCount;
        uniform int capsuleCount;
        uniform vec4 casters[32];
        uniform int mirrored;

        vec3 closestOnSegment(vec3 p, vec3 a, vec3 b)
        {
            vec3 ab = b - a;
            float t = clamp(dot(p - a, ab) / max(dot(ab, ab), 1e-6), 0.0, 1.0);
            return a + ab * t;
        }

        // Soft shadow of a sphere along a ray, after Quilez: the penumbra widens with the distance to the blocker.
        float sphereShadow(vec3 ro, vec3 rd, vec3 center, float radius, float k)
        {
            vec3 oc = ro - center;
            float b = dot(oc, rd);
            float c = dot(oc, oc) - radius * radius;
            float h = b * b - c;
            float d = sqrt(max(0.0, radius * radius - h)) - radius;
            float t = -b - sqrt(max(h, 0.0));
            return (t < 0.0) ? 1.0 : smoothstep(0.0, 1.0, 2.5 * k * d / t);
        }

        float capsuleShadow(vec3 ro, vec3 rd, vec3 a, vec3 b, float radius, float k)
        {
            // The point of the segment nearest to the ray stands in for the capsule.
            vec3 ab = b - a;
            vec3 ao = ro - a;
            float abab = dot(ab, ab);
            float abrd = dot(ab, rd);
            float abao = dot(ab, ao);
            float rdao = dot(rd, ao);
            float denominator = abab - abrd * abrd;
            float s = denominator > 1e-6 ? clamp((abao - abrd * rdao) / denominator, 0.0, 1.0) : 0.0;
            return sphereShadow(ro, rd, a + ab * s, radius, k);
        }

        float boxDistance(vec3 p, vec4 c0, vec4 u, vec4 v, vec4 w)
        {
            vec3 d = p - c0.xyz;
            vec3 q = abs(vec3(dot(d, u.xyz), dot(d, v.xyz), dot(d, w.xyz))) - vec3(u.w, v.w, w.w);
            return length(max(q, 0.0)) + min(max(q.x, max(q.y, q.z)), 0.0);
        }

        float boxShadow(vec3 ro, vec3 rd, vec4 c0, vec4 u, vec4 v, vec4 w, float k)
        {
            float reach = length(vec3(u.w, v.w, w.w));
            float t0 = dot(c0.xyz - ro, rd);
            if (t0 + reach < 0.0) return 1.0;
            float result = 1.0;
            for (int i = -2; i <= 2; i++)
            {
                float t = t0 + float(i) * 0.45 * reach;
                if (t > 0.02)
                {
                    result = min(result, k * boxDistance(ro + rd * t, c0, u, v, w) / t);
                }
            }
            return smoothstep(0.0, 1.0, clamp(result, 0.0, 1.0));
        }

        // How much sunlight reaches the point (1 = all), and in occlusion how much sky light. A point on or inside a
        // caster's solid belongs to it and is not shaded by it: merged meshes draw many casters at once, so no
        // caster can be named as the draw's own. A first cheap pass
        // marks the casters whose penumbra the ray toward the sun can reach (the soft edge widens by 1/k of the
        // distance, so a ray passing farther than reach + t/k from a caster's centre stays lit); only those pay
        // for the soft shadow. The second loops run as often as the busiest pixel of a block needs, not once
        // per caster: a software rasteriser shades blocks of pixels in lock step and skips a loop that none enter.
        // For the same reason capsules (first in the list) and boxes have loops of their own: a branch on the kind
        // would run both sides for every caster.
        const float ownMargin = 0.03;

        float sunVisibility(vec3 p, vec3 n, vec3 toLight, out float occlusion)
        {
            occlusion = 1.0;
            float k = 6.0 / max(shadowParams.y, 0.05);
            int pending = 0;
            for (int i = 0; i < capsuleCount; i++)
            {
                vec4 c0 = casters[i * 4];
                vec4 c1 = casters[i * 4 + 1];
                vec3 nearest = closestOnSegment(p, c0.xyz, c1.xyz);
                vec3 di = nearest - p;
                float l2 = max(dot(di, di), 1e-4);
                bool own = l2 < (c1.w + ownMargin) * (c1.w + ownMargin);
                occlusion *= own ? 1.0 : 1.0 - clamp(max(0.0, dot(n, di * inversesqrt(l2))) * (c1.w * c1.w) / l2, 0.0, 0.6);
                vec3 centre = (c0.xyz + c1.xyz) * 0.5;
                float reach = length(c1.xyz - c0.xyz) * 0.5 + c1.w;
                vec3 oc = centre - p;
                float along = dot(oc, toLight);
                float miss = sqrt(max(dot(oc, oc) - along * along, 0.0)) - reach;
                if (!own && along + reach >= 0.0 && miss * 2.5 * k <= along + reach)
                {
                    pending |= 1 << i;
                }
            }

            for (int i = capsuleCount; i < casterCount; i++)
            {
                vec4 c0 = casters[i * 4];
                vec4 c1 = casters[i * 4 + 1];
                vec4 u = casters[i * 4 + 2];
                vec4 w = casters[i * 4 + 3];
                bool own = boxDistance(p, c0, c1, u, w) < ownMargin;
                float reach = length(vec3(c1.w, u.w, w.w));
                vec3 oc = c0.xyz - p;
                float along = dot(oc, toLight);
                float miss = sqrt(max(dot(oc, oc) - along * along, 0.0)) - reach;
                if (!own && along + reach >= 0.0 && miss * k <= along + reach)
                {
                    pending |= 1 << i;
                }
            }

            float light = 1.0;
            int capsules = pending & ((1 << capsuleCount) - 1);
            int boxes = pending ^ capsules;
            while (capsules != 0)
            {
                int bit = capsules & -capsules;
                capsules ^= bit;
                int i = int(log2(float(bit)) + 0.5);
                vec4 c1 = casters[i * 4 + 1];
                light *= capsuleShadow(p, toLight, casters[i * 4].xyz, c1.xyz, c1.w, k);
            }

            while (boxes != 0)
            {
                int bit = boxes & -boxes;
                boxes ^= bit;
                int i = int(log2(float(bit)) + 0.5);
                light *= boxShadow(p, toLight, casters[i * 4], casters[i * 4 + 1], casters[i * 4 + 2], casters[i * 4 + 3], k);
            }
            return mix(1.0, light, shadowParams.x);
        }

        // Bright sums roll off smoothly instead of clipping to flat white.
        vec3 softClip(vec3 color)
        {
            const float knee = 0.78;
            vec3 over = max(color - knee, 0.0);
            return min(color, vec3(knee)) + (1.0 - knee) * (1.0 - exp(-over / (1.0 - knee)));
        }

        vec3 applyFog(vec3 color)
        {
            color = softClip(color);
            float distanceToEye = length(cameraPos - fragPosition);
            float f = clamp((distanceToEye - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0) * fogColor.a;
            return mix(color, fogColor.rgb, f);
        }

        struct Lit
        {
            vec3 diffuse;
            vec3 ambient;
            float specular;
            float facing;
            float sun;
        };

        Lit light(vec3 n, float glossiness)
        {
            Lit lit;
            vec3 toLight = -lightDir;
            vec3 toEye = normalize(cameraPos - fragPosition);
            float ndl = dot(n, toLight);
            float occlusion;
            lit.sun = sunVisibility(fragPosition + n * 0.02, n, toLight, occlusion);
            // A little wrap keeps the shaded side from going flat.
            float diffuse = max((ndl + 0.15) / 1.15, 0.0);
            lit.diffuse = lightColor * diffuse * lit.sun;
            lit.ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) * occlusion;
            vec3 halfway = normalize(toLight + toEye);
            float power = exp2(3.0 + glossiness * 7.0);
            lit.specular = ndl > 0.0 ? pow(max(dot(n, halfway), 0.0), power) * (power + 8.0) / 64.0 * glossiness * lit.sun : 0.0;
            lit.facing = max(dot(n, toEye), 0.0);
            return lit;
        }

        // A mirroring model matrix turns the winding round: its outside then faces away in the rasteriser's eyes.
        vec3 surfaceNormal()
        {
            vec3 n = normalize(fragNormal);
            return gl_FrontFacing != (mirrored != 0) ? n : -n;
        }
        """;
}
