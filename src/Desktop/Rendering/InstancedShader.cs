using Raylib_cs;

namespace Groundwork.Desktop.Rendering;

/// <summary>
/// Loads a shader for raylib's instanced draws: its vertex side takes the view-projection as
/// <c>mvp</c> and each instance's matrix from the <c>instanceTransform</c> attribute.
/// </summary>
internal static class InstancedShader
{
    public static unsafe Shader Load(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }
}
