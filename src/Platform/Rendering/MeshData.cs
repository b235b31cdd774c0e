using System.Numerics;

namespace Groundwork.Platform.Rendering;

/// <summary>
/// Triangle geometry in the engine's left-handed frame: positions, normals, texture coordinates and
/// 16-bit indices. Triangles wind clockwise seen from outside (the renderer's Z flip makes them
/// counter-clockwise for GL).
/// </summary>
public sealed class MeshData
{
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public required Vector2[] Uvs { get; init; }
    public required ushort[] Indices { get; init; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The box around every vertex.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
