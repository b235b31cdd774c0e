/*
 * Holds the GLSL source of the lit shader, which LitProgram compiles with or without the SHADOWS
 * define. The vertex stage places each instance and passes on its normal, texture coordinates,
 * world position and, with shadows, its place in the light's map. The fragment stage turns these
 * into texture, sunlight, ambient, emission and fog. LitProgram finds uniforms by name and inserts
 * defines after the version line, so a change to either must be made there too.
 */
namespace Groundwork.Desktop.Rendering;

/// <summary>
/// The instanced GLSL 330 shader: one directional light with a shadow map, hemisphere ambient,
/// distance fog. The shadowed build reads the map through a shadow sampler (SHADOW_COMPARE): GL
/// compares the four nearest depths and filters the answers bilinearly, smooth shadow edges for one
/// lookup. Where the map cannot be set up for that, it is GLSL 400 for textureGather, the same 2×2
/// filter worked out in the shader (a 3×3 filter of four gathers cost 2.7× the unshadowed frame at 1920×1080). Instance matrices sit at attribute 8 in every shader, clear of raylib's mesh
/// attributes, so one shader's instancing never rewires another's vertex data.
/// </summary>
internal static class LitShader
{
    /// <summary>
    /// Column lengths of the instance matrix turn a unit mesh back into metres: a box 4 m wide with
    /// tileMetres 2 has local x from -2 to 2, so u runs from -0.5 to 1.5, two tiles. The shadow
    /// lookup is moved along the normal by 0.6 texels where the sun hits squarely and up to 2.2
    /// where it grazes. With direct at 0.6, grazing is 0.8 and the offset 1.88 texels. The last
    /// step maps clip space from -1..1 to the 0..1 of the map.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        uniform float tileMetres;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec3 fragWorld;
        #ifdef SHADOWS
        uniform mat4 lightVP;
        uniform float shadowTexelMetres;
        uniform vec3 sunDir;
        out vec3 fragLight;
        #endif
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            // The cofactor matrix is the inverse transpose up to the determinant, whose sign the Z flip turns.
            mat3 m = mat3(instanceTransform);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = sign(dot(m[0], cross(m[1], m[2]))) * (cof * vertexNormal);
            vec2 uv = vertexTexCoord;
            if (tileMetres > 0.0)
            {
                // Box projection in the shape's own metres: the face's two long axes pick the texture's.
                vec3 local = vertexPosition * vec3(length(m[0]), length(m[1]), length(m[2]));
                vec3 an = abs(vertexNormal);
                // Half a tile on, so a tile's edge (a joint in the pattern) runs clear of a small shape's middle.
                uv = (an.x >= an.y && an.x >= an.z ? local.zy : an.y >= an.z ? local.xz : local.xy) / tileMetres + 0.5;
                uv.y = -uv.y;
            }
            fragUv = uv * uvScale + uvOffset;
            #ifdef SHADOWS
            // Where the point lies in the map, looked up a little off the surface (further where the
            // light grazes it). The sun's view is orthographic, so this is linear across a face and
            // each pixel need only interpolate it.
            vec3 n = normalize(fragNormal);
            float direct = max(dot(n, -sunDir), 0.0);
            float grazing = sqrt(max(1.0 - direct * direct, 0.0));
            vec4 ls = lightVP * vec4(world.xyz + n * shadowTexelMetres * (0.6 + 1.6 * grazing), 1.0);
            fragLight = ls.xyz / ls.w * 0.5 + 0.5;
            #endif
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// DistanceFog.Glsl supplies viewPos and Fogged. In the gather variant, w and z are the lower
    /// pair of texels and x and y the upper, and step gives 1 where the stored depth is not nearer
    /// than the point. The bias is 0.00015 facing the sun and stops at 0.00175, as the slope ratio
    /// is capped at 4. Points outside the map stay lit. With a reach of 28 m the shadow starts to
    /// fade at 21 m; fully shadowed at strength 0.8, a point keeps 0.2 of its direct light.
    /// </summary>
    public const string Fragment = $$"""
        #version 330
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float emission;
        {{DistanceFog.Glsl}}
        #ifdef SHADOWS
        in vec3 fragLight;
        uniform float shadowStrength;
        uniform float shadowMapSize;
        uniform float shadowReach;

        // Share of the light that reaches p (light's texture space), filtered over the map's texels.
        #ifdef SHADOW_COMPARE
        uniform sampler2DShadow shadowMap;
        float Lit(vec3 p, float bias) { return texture(shadowMap, vec3(p.xy, p.z - bias)); }
        #else
        uniform sampler2D shadowMap;
        float Lit(vec3 p, float bias)
        {
            float ref = p.z - bias;
            vec2 t = p.xy * shadowMapSize - 0.5;
            vec2 b = floor(t);
            vec2 f = t - b;
            vec4 l = step(vec4(ref), textureGather(shadowMap, (b + 1.0) / shadowMapSize));
            return mix(mix(l.w, l.z, f.x), mix(l.x, l.y, f.x), f.y);
        }
        #endif
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragUv);
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float direct = max(dot(n, -sunDir), 0.0);
            float dist = length(fragWorld - viewPos);
            #ifdef SHADOWS
            if (shadowStrength > 0.0 && direct > 0.0)
            {
                float grazing = sqrt(max(1.0 - direct * direct, 0.0));
                vec3 p = fragLight;
                if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
                {
                    float bias = 0.00015 + 0.0004 * min(grazing / max(direct, 0.05), 4.0);
                    // Fade out at the map's rim so its edge never shows as a line.
                    vec2 rim = abs(p.xy * 2.0 - 1.0);
                    float fade = (1.0 - smoothstep(0.85, 1.0, max(rim.x, rim.y)))
                        * (1.0 - smoothstep(shadowReach * 0.75, shadowReach, dist));
                    direct *= 1.0 - (1.0 - Lit(p, bias)) * shadowStrength * fade;
                }
            }
            #endif
            vec3 base = tex.rgb * colDiffuse.rgb;
            vec3 sky = ambient * (0.8 + 0.2 * n.y);
            vec3 lit = base * (sky + sunColor * direct) + base * emission;
            finalColor = vec4(Fogged(lit, dist), tex.a * colDiffuse.a);
        }
        """;
}
