using System.Numerics;
using Groundwork.Platform.Rendering;
using Raylib_cs;
using PColor = Groundwork.Platform.Color;
using RlMaterial = Raylib_cs.Material;

namespace Groundwork.Desktop.Rendering;

/// <summary>
/// The backdrop drawn after the opaque scene: a dome around the camera shading from the horizon's haze up
/// to the sky's colour (with a glow towards the sun, and a hazy land below the horizon, so an island's
/// edge drops towards distant country rather than a void), and a ring of low hills far out. Both
/// move with the camera, lie on the far plane and write no depth, so they sit behind everything and
/// the depth test leaves out every pixel the scene already covers.
/// </summary>
internal sealed unsafe class SkyDome : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 fragLocal;
        void main()
        {
            fragLocal = vertexPosition;
            // On the far plane: drawn after the scene, only the pixels nothing else covers are shaded.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    private const string DomeFragment = """
        #version 330
        in vec3 fragLocal;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 below;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(fragLocal);
            vec3 c = d.y >= 0.0
                ? mix(horizon, zenith, pow(clamp(d.y, 0.0, 1.0), 0.55))
                : mix(horizon, below, pow(clamp(-d.y * 5.0, 0.0, 1.0), 0.6));
            float s = max(dot(d, -sunDir), 0.0);
            c += sunColor * (0.18 * pow(s, 8.0) + 0.5 * pow(s, 300.0));
            finalColor = vec4(c, 1.0);
        }
        """;

    private const string HillFragment = """
        #version 330
        in vec3 fragLocal;
        uniform vec3 hill;
        uniform vec3 horizon;
        uniform float top;
        out vec4 finalColor;
        void main()
        {
            // Far land fades into the haze, most at its foot.
            float h = clamp(fragLocal.y / top, 0.0, 1.0);
            finalColor = vec4(mix(horizon, hill, 0.3 + 0.45 * h), 1.0);
        }
        """;

    private const int HillSegments = 96;
    private const float HillTop = 0.04f, HillFoot = -0.12f;

    private readonly Mesh _dome;
    private readonly Mesh _hills;
    private Shader _domeShader, _hillShader;
    private RlMaterial _domeMaterial, _hillMaterial;
    private readonly int _zenith, _horizon, _below, _sunDir, _sunColor, _hill, _hillHorizon, _top;

    public SkyDome()
    {
        _dome = GpuMeshes.Upload(MeshBuilder.Build(new MeshShape { sphere = 2f, segments = 32 }.Key));
        _hills = GpuMeshes.Upload(HillRing());
        _domeShader = Raylib.LoadShaderFromMemory(Vertex, DomeFragment);
        _hillShader = Raylib.LoadShaderFromMemory(Vertex, HillFragment);
        foreach (var sh in new[] { _domeShader, _hillShader }) sh.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(sh, "mvp");
        _zenith = Raylib.GetShaderLocation(_domeShader, "zenith");
        _horizon = Raylib.GetShaderLocation(_domeShader, "horizon");
        _below = Raylib.GetShaderLocation(_domeShader, "below");
        _sunDir = Raylib.GetShaderLocation(_domeShader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(_domeShader, "sunColor");
        _hill = Raylib.GetShaderLocation(_hillShader, "hill");
        _hillHorizon = Raylib.GetShaderLocation(_hillShader, "horizon");
        _top = Raylib.GetShaderLocation(_hillShader, "top");
        Raylib.SetShaderValue(_hillShader, _top, HillTop, ShaderUniformDataType.Float);
        _domeMaterial = Raylib.LoadMaterialDefault();
        _domeMaterial.Shader = _domeShader;
        _hillMaterial = Raylib.LoadMaterialDefault();
        _hillMaterial.Shader = _hillShader;
    }

    /// <summary>
    /// A band of hills around a unit circle, heights from two waves and a seeded jitter so no two
    /// stretches match, as fractions of the radius; it faces inwards.
    /// </summary>
    private static MeshData HillRing()
    {
        int cols = HillSegments + 1;
        var p = new Vector3[cols * 2];
        var n = new Vector3[cols * 2];
        var uv = new Vector2[cols * 2];
        var rnd = new Random(7);
        var jitter = new float[HillSegments];
        for (int i = 0; i < HillSegments; i++) jitter[i] = (float)rnd.NextDouble();
        for (int i = 0; i < cols; i++)
        {
            float a = MathF.Tau * i / HillSegments;
            float h = 0.016f + 0.01f * MathF.Sin(a * 3f + 0.7f) + 0.006f * MathF.Sin(a * 7f + 2.1f) + 0.008f * jitter[i % HillSegments];
            h = Math.Clamp(h, 0.005f, HillTop);
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            p[i * 2] = dir + new Vector3(0, HillFoot, 0);
            p[i * 2 + 1] = dir + new Vector3(0, h, 0);
            n[i * 2] = n[i * 2 + 1] = -dir;
            uv[i * 2] = new Vector2((float)i / HillSegments, 1);
            uv[i * 2 + 1] = new Vector2((float)i / HillSegments, 0);
        }
        var idx = new ushort[HillSegments * 6];
        for (int i = 0; i < HillSegments; i++)
        {
            ushort a = (ushort)(i * 2), b = (ushort)(i * 2 + 1), c = (ushort)(i * 2 + 2), d = (ushort)(i * 2 + 3);
            idx[i * 6] = a; idx[i * 6 + 1] = b; idx[i * 6 + 2] = c;
            idx[i * 6 + 3] = c; idx[i * 6 + 4] = b; idx[i * 6 + 5] = d;
        }
        return new MeshData { Positions = p, Normals = n, Uvs = uv, Indices = idx };
    }

    /// <summary>Draws the backdrop around <paramref name="eyeGl"/>; call inside 3D mode after the opaque scene, before what is seen through.</summary>
    public void Draw(Sky? sky, Vector3 eyeGl, float far, Vector3 sunDirGl, Vector3 sunColor)
    {
        var zenith = Rgb(sky?.color ?? Sky.Default.color);
        var horizon = Rgb(sky?.horizonColor ?? Sky.Default.horizonColor);
        var below = Rgb(sky?.belowColor ?? Sky.Default.belowColor);
        Raylib.SetShaderValue(_domeShader, _zenith, zenith, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_domeShader, _horizon, horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_domeShader, _below, below, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_domeShader, _sunDir, sunDirGl, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_domeShader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        float radius = MathF.Min(far * 0.8f, 600f);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(eyeGl));
        Raylib.DrawMesh(_dome, _domeMaterial, model);
        if (sky?.hills ?? Sky.Default.hills)
        {
            Raylib.SetShaderValue(_hillShader, _hill, Rgb(sky?.hillColor ?? Sky.Default.hillColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_hillShader, _hillHorizon, horizon, ShaderUniformDataType.Vec3);
            // The ring keeps its height in the world (the land lies below a camera that climbs) and follows the camera across.
            float r = radius * 0.9f;
            var at = new Vector3(eyeGl.X, 0f, eyeGl.Z);
            Raylib.DrawMesh(_hills, _hillMaterial, Matrix4x4.Transpose(Matrix4x4.CreateScale(r) * Matrix4x4.CreateTranslation(at)));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _domeMaterial.Shader = default;
        _hillMaterial.Shader = default;
        Raylib.UnloadShader(_domeShader);
        Raylib.UnloadShader(_hillShader);
        Raylib.UnloadMesh(_dome);
        Raylib.UnloadMesh(_hills);
    }
}
