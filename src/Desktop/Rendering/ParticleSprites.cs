/*
 * Gathers the visible particles of all sources into arrays, sorts them by distance along the view
 * axis and draws them as instances of one quad. Draw fills _instances, _depth and _order side by
 * side, sorts the last two together, then copies the instances into _sorted in that order for
 * raylib. The caller owns the depth mask and 3D mode, while this class owns its quad and shader
 * and frees them in Dispose.
 */
using System.Numerics;
using Groundwork.Platform.Rendering;
using Raylib_cs;
using PColor = Groundwork.Platform.Color;
using RlMaterial = Raylib_cs.Material;

namespace Groundwork.Desktop.Rendering;

/// <summary>
/// Particles as soft round sprites that face the camera, in the transparent pass: every live particle
/// of every source is sorted farthest first and drawn in one instanced draw, depth tested against the
/// scene but writing no depth. Each instance carries its centre and size in its first column and its
/// colour in its second, so one draw holds particles of every colour.
/// </summary>
internal sealed unsafe class ParticleSprites : IDisposable
{
    /// <summary>
    /// The instance matrix is a data carrier here, not a transform. Corners lie at ±0.5 and are
    /// scaled by twice the size, so a particle of size 0.3 covers a quad 0.6 m wide and fragQuad
    /// runs from -1 to 1.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 camRight;
        uniform vec3 camUp;
        out vec2 fragQuad;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            vec4 centre = instanceTransform[0];
            fragColor = instanceTransform[1];
            // The quad spans twice the size: the soft edge fades out past the particle's core.
            vec3 world = centre.xyz + (camRight * vertexPosition.x + camUp * vertexPosition.y) * centre.w * 2.0;
            fragQuad = vertexPosition.xy * 2.0;
            fragWorld = world;
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// Alpha falls off as the square of 1 - r2, so halfway out (r2 = 0.25) it is 0.5625 of the
    /// particle's own. Corners beyond the circle and nearly clear pixels are discarded. Shade runs
    /// from 0.6 at the bottom to 1.1 at the top.
    /// </summary>
    private const string Fragment = $$"""
        #version 330
        in vec2 fragQuad;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform vec3 light;
        {{DistanceFog.Glsl}}
        out vec4 finalColor;
        void main()
        {
            float r2 = dot(fragQuad, fragQuad);
            if (r2 >= 1.0) discard;
            float soft = (1.0 - r2) * (1.0 - r2);
            // Lit a little from above, so a puff reads round rather than as a flat disc.
            float shade = 0.85 + 0.25 * fragQuad.y;
            vec3 rgb = fragColor.rgb * light * shade;
            float a = fragColor.a * soft;
            if (a < 0.004) discard;
            finalColor = vec4(Fogged(rgb, length(fragWorld - viewPos)), a);
        }
        """;

    private readonly Mesh _quad;
    private Shader _shader;
    private RlMaterial _material;
    private readonly int _camRight, _camUp, _light;
    private readonly DistanceFog _fog;
    /// <summary>
    /// The four arrays share one length and grow together; only the first n entries hold this
    /// frame's particles.
    /// </summary>
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private float[] _depth = new float[256];
    private int[] _order = new int[256];
    private Matrix4x4[] _sorted = new Matrix4x4[256];

    public ParticleSprites()
    {
        _quad = GpuMeshes.Upload(new MeshData
        {
            Positions = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) },
            Normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            Uvs = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) },
            Indices = new ushort[] { 0, 1, 2, 0, 2, 3 },
        });
        _shader = InstancedShader.Load(Vertex, Fragment);
        _camRight = Raylib.GetShaderLocation(_shader, "camRight");
        _camUp = Raylib.GetShaderLocation(_shader, "camUp");
        _light = Raylib.GetShaderLocation(_shader, "light");
        _fog = new DistanceFog(_shader);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Particles drawn last frame.</summary>
    public int Count { get; private set; }

    /// <summary>Draws every particle of <paramref name="sources"/>; call inside 3D mode with the depth mask off. Returns the draw calls made.</summary>
    public int Draw(List<IParticleSource> sources, Camera3D cam, Vector3 light, Vector3 fogColor, Vector2 fogRange)
    {
        int n = 0;
        var eye = cam.Position;
        var forward = Vector3.Normalize(cam.Target - cam.Position);
        for (int s = 0; s < sources.Count; s++)
        {
            var src = sources[s];
            int count = src.ParticleCount;
            for (int i = 0; i < count; i++)
            {
                src.GetParticle(i, out var pos, out var size, out var color);
                // Skipped particles take no slot, so n can end below the sum of the sources'
                // counts.
                if (color.A <= 0.003f || size <= 0f) continue;
                var p = SceneRenderer.Flip(pos);
                float depth = Vector3.Dot(p - eye, forward);
                // Drops what lies well behind the eye: a particle of size 0.5 goes once it is more
                // than 1 m back.
                if (depth < -size * 2f) continue;
                Grow(n + 1);
                // Each line is a matrix row, so the shader's first column reads downwards as
                // centre and size, and its second as colour and alpha.
                _instances[n] = new Matrix4x4(
                    p.X, color.R, 0, 0,
                    p.Y, color.G, 0, 0,
                    p.Z, color.B, 0, 0,
                    size, color.A, 0, 0);
                // Negated because the sort is ascending: depths 2 and 10 become -2 and -10, and
                // the farther one comes first.
                _depth[n] = -depth;
                _order[n] = n;
                n++;
            }
        }
        // Set before the early return, so the caller's triangle count is right on a frame without
        // particles.
        Count = n;
        if (n == 0) return 0;
        // Farthest first, so nearer puffs blend over farther ones.
        Array.Sort(_depth, _order, 0, n);
        // The sort moved _order along with the depths, so _order[i] is the slot where the i-th
        // farthest particle was gathered.
        for (int i = 0; i < n; i++) _sorted[i] = _instances[_order[i]];

        // The camera's up must not be parallel to its view direction, or the cross product is zero
        // and cannot be normalised. Up needs no normalising, being the product of two
        // perpendicular unit vectors.
        var right = Vector3.Normalize(Vector3.Cross(forward, cam.Up));
        var up = Vector3.Cross(right, forward);
        Raylib.SetShaderValue(_shader, _camRight, right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _camUp, up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _light, light, ShaderUniformDataType.Vec3);
        _fog.Set(_shader, eye, fogColor, fogRange);
        // Culling is global GL state, so it is switched back on after the draw for whatever
        // follows.
        Rlgl.DisableBackfaceCulling();
        fixed (Matrix4x4* p = _sorted) Raylib.DrawMeshInstanced(_quad, _material, p, n);
        Rlgl.EnableBackfaceCulling();
        return 1;
    }

    /// <summary>
    /// One doubling is enough because Draw asks for a single slot more each time: the 257th
    /// particle takes the arrays from 256 to 512. Resize keeps the entries gathered so far.
    /// </summary>
    private void Grow(int need)
    {
        if (need <= _instances.Length) return;
        int size = _instances.Length * 2;
        Array.Resize(ref _instances, size);
        Array.Resize(ref _depth, size);
        Array.Resize(ref _order, size);
        Array.Resize(ref _sorted, size);
    }

    public void Dispose()
    {
        // Clears the material's copy of the shader handle before the shader itself is unloaded.
        _material.Shader = default;
        Raylib.UnloadShader(_shader);
        Raylib.UnloadMesh(_quad);
    }
}
