/*
 * Compiles one variant of the lit shader and sets its uniforms. SceneRenderer keeps two, with and
 * without shadows, and picks one per batch. Each frame it calls SetLight on both, then SetShadow
 * on the shadowed one once the depth map is drawn, and SetLook before each batch's draw.
 */
using System.Numerics;
using Raylib_cs;

namespace Groundwork.Desktop.Rendering;

/// <summary>
/// One build of the lit shader and its uniform locations. Software GL runs both sides of a branch
/// for every pixel, so what receives no shadow is drawn with a build that has no shadow code at all.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    public Shader Shader;
    private readonly int _mapSize, _texelMetres, _reach;
    private readonly DistanceFog _fog;
    private readonly int _offset, _tiling, _sunDir, _sunColor, _ambient, _emission, _lightVp, _shadowStrength, _tileMetres;

    public LitProgram(bool shadows)
    {
        // There are three variants: no shadows, shadows through a comparison sampler, and shadows
        // through textureGather, which needs GLSL 400. The defines go straight after the version
        // line, which GLSL wants first. Replace has to find that line exactly, line feed included,
        // or it returns the source without the defines.
        var fragment = !shadows ? LitShader.Fragment
            : GlCalls.CanCompareDepth ? LitShader.Fragment.Replace("#version 330\n", "#version 330\n#define SHADOWS\n#define SHADOW_COMPARE\n")
            : LitShader.Fragment.Replace("#version 330\n", "#version 400\n#define SHADOWS\n");
        // The vertex side needs the same SHADOWS define, because it writes the fragLight value
        // that the fragment side reads.
        var vertex = !shadows ? LitShader.Vertex : LitShader.Vertex.Replace("#version 330\n", "#version 330\n#define SHADOWS\n");
        Shader = InstancedShader.Load(vertex, fragment);
        _offset = Raylib.GetShaderLocation(Shader, "uvOffset");
        _tiling = Raylib.GetShaderLocation(Shader, "uvScale");
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _fog = new DistanceFog(Shader);
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _tileMetres = Raylib.GetShaderLocation(Shader, "tileMetres");
        // The shadow uniforms exist only under SHADOWS, so the plain build gets -1 for them. Even
        // with shadows, shadowMapSize is read only by the textureGather variant.
        _lightVp = Raylib.GetShaderLocation(Shader, "lightVP");
        _shadowStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
        _mapSize = Raylib.GetShaderLocation(Shader, "shadowMapSize");
        _texelMetres = Raylib.GetShaderLocation(Shader, "shadowTexelMetres");
        _reach = Raylib.GetShaderLocation(Shader, "shadowReach");
        // The material's second map is bound to texture unit 1 and its sampler set by raylib.
        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + 1] = Raylib.GetShaderLocation(Shader, "shadowMap");
    }

    /// <summary>
    /// Directions and positions are in GL's frame, with Z already flipped by the caller.
    /// </summary>
    public void SetLight(Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, _sunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        _fog.Set(Shader, viewPos, fogColor, fogRange);
    }

    /// <summary>
    /// Each location is checked because a variant may lack the uniform. The map size is sent as a
    /// float to match its declaration in the shader.
    /// </summary>
    public void SetShadow(in Matrix4x4 lightViewProjection, float strength, int mapSize, float texelMetres, float reach)
    {
        if (_reach >= 0) Raylib.SetShaderValue(Shader, _reach, reach, ShaderUniformDataType.Float);
        if (_mapSize >= 0) Raylib.SetShaderValue(Shader, _mapSize, (float)mapSize, ShaderUniformDataType.Float);
        if (_texelMetres >= 0) Raylib.SetShaderValue(Shader, _texelMetres, texelMetres, ShaderUniformDataType.Float);
        if (_lightVp >= 0) Raylib.SetShaderValueMatrix(Shader, _lightVp, lightViewProjection);
        if (_shadowStrength >= 0) Raylib.SetShaderValue(Shader, _shadowStrength, strength, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Uniforms keep their values between draws, so all four are set for each batch. A tileMetres
    /// above 0 replaces the mesh's own texture coordinates with box projection.
    /// </summary>
    public void SetLook(Vector2 offset, Vector2 tiling, float emission, float tileMetres)
    {
        Raylib.SetShaderValue(Shader, _tileMetres, tileMetres, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _offset, offset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _tiling, tiling, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The caller must first clear any material that still holds this shader, as SceneRenderer
    /// does.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
