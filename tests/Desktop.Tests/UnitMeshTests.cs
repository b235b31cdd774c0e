/*
 * Builds each shape twice, once at its own size and once as the mesh that SceneRenderer.UnitOf
 * names for it, then scales the second by the size UnitOf hands back. Vertex count, order, indices
 * and texture coordinates must match one for one, since vertices are compared by index.
 */
using System.Numerics;
using Groundwork.Desktop.Rendering;
using Groundwork.Platform.Rendering;

namespace Groundwork.Desktop.Tests;

public class UnitMeshTests
{
    public static TheoryData<MeshShape> Shapes => new()
    {
        MeshShape.Box(2.4f, 1.8f, 2f), MeshShape.Cylinder(1.1f, 0.5f), MeshShape.Cone(0.5f, 0.8f),
        MeshShape.Sphere(3f), MeshShape.Plane(60f, 40f), MeshShape.Wedge(3f, 1.5f, 4f), MeshShape.Capsule(1f, 2.6f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_scaled_unit_mesh_is_the_sized_mesh(MeshShape shape)
    {
        var sized = MeshBuilder.Build(shape.Key);
        var unit = MeshBuilder.Build(SceneRenderer.UnitOf(shape.Key, out var size));
        Assert.Equal(sized.VertexCount, unit.VertexCount);
        Assert.Equal(sized.Indices, unit.Indices);
        var m = Matrix4x4.CreateScale(size);
        // Normals need the inverse transpose of the scale: doubling X halves a normal's X part
        // before it is normalized again. Using the plain scale would tilt normals on slanted
        // faces.
        var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        for (int i = 0; i < sized.VertexCount; i++)
        {
            Assert.True(Vector3.Distance(sized.Positions[i], Vector3.Transform(unit.Positions[i], m)) < 1e-4f, $"vertex {i}");
            var n = Vector3.Normalize(Vector3.TransformNormal(unit.Normals[i], normalMatrix));
            Assert.True(Vector3.Distance(sized.Normals[i], n) < 1e-3f, $"normal {i}: {sized.Normals[i]} vs {n}");
            Assert.Equal(sized.Uvs[i], unit.Uvs[i]);
        }
    }
}
