namespace Groundwork.Desktop.Rendering;

/// <summary>
/// The instanced GLSL 330 shader: one directional light with a shadow map, hemisphere ambient,
/// distance fog. Instance matrices sit at attribute 8 in every shader, clear of raylib's mesh
/// attributes, so one shader's instancing never rewires another's vertex data.
/// </summary>
internal static class LitShader
{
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
                uv = (an.x >= an.y && an.x >= an.z ? local.zy : an.y >= an.z ? local.xz : local.xy) / tileMetres;
                uv.y = -uv.y;
            }
            fragUv = uv * uvScale + uvOffset;
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float emission;
        #ifdef SHADOWS
        uniform sampler2D shadowMap;
        uniform mat4 lightVP;
        uniform float shadowStrength;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragUv);
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float direct = max(dot(n, -sunDir), 0.0);
            #ifdef SHADOWS
            if (shadowStrength > 0.0 && direct > 0.0)
            {
                vec4 ls = lightVP * vec4(fragWorld, 1.0);
                vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
                if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
                {
                    float bias = 0.0008 + 0.002 * (1.0 - direct);
                    vec2 texel = vec2(0.75 / 1024.0);
                    float s = 0.0;
                    for (int x = -1; x <= 1; x += 2)
                        for (int y = -1; y <= 1; y += 2)
                            s += (p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * texel).r) ? 1.0 : 0.0;
                    direct *= 1.0 - s * 0.25 * shadowStrength;
                }
            }
            #endif
            vec3 base = tex.rgb * colDiffuse.rgb;
            vec3 sky = ambient * (0.8 + 0.2 * n.y);
            vec3 lit = base * (sky + sunColor * direct) + base * emission;
            float dist = length(fragWorld - viewPos);
            float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, f), tex.a * colDiffuse.a);
        }
        """;
}
