using System.Numerics;
using Raylib_cs;

namespace Groundwork.Desktop.Rendering;

/// <summary>
/// The haze between the eye and what it sees, shared by the lit scene and the particles so a puff
/// fades into the distance exactly as the ground behind it does. <see cref="Glsl"/> goes into a
/// fragment shader; an instance holds that shader's uniform locations.
/// </summary>
internal readonly struct DistanceFog
{
    /// <summary>The uniforms and <c>Fogged(rgb, dist)</c>: rgb seen from <c>dist</c> metres away.</summary>
    public const string Glsl = """
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        vec3 Fogged(vec3 rgb, float dist)
        {
            float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            return mix(rgb, fogColor, f);
        }
        """;

    private readonly int _viewPos, _colour, _range;

    public DistanceFog(Shader shader)
    {
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _colour = Raylib.GetShaderLocation(shader, "fogColor");
        _range = Raylib.GetShaderLocation(shader, "fogRange");
    }

    /// <summary>Sets the eye, the haze's colour and the distances it starts and is whole at.</summary>
    public void Set(Shader shader, Vector3 eye, Vector3 colour, Vector2 range)
    {
        Raylib.SetShaderValue(shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _colour, colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _range, range, ShaderUniformDataType.Vec2);
    }
}
