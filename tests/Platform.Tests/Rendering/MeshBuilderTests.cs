namespace Groundwork.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string, MeshShape, Vector3> Shapes => new()
    {
        { "box", MeshShape.Box(2.4f, 1.8f, 2f), new Vector3(2.4f, 1.8f, 2f) },
        { "cylinder", MeshShape.Cylinder(1.1f, 0.5f), new Vector3(1.1f, 0.5f, 1.1f) },
        { "cone", MeshShape.Cone(1f, 2f), new Vector3(1f, 2f, 1f) },
        { "sphere", MeshShape.Sphere(3f), new Vector3(3f, 3f, 3f) },
        { "capsule", MeshShape.Capsule(1f, 3f), new Vector3(1f, 3f, 1f) },
        { "plane", MeshShape.Plane(6f, 4f), new Vector3(6f, 0f, 4f) },
        { "wedge", MeshShape.Wedge(3f, 1.5f, 4f), new Vector3(3f, 1.5f, 4f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_have_their_sizes_and_wind_clockwise_from_outside(string name, MeshShape shape, Vector3 size)
    {
        var mesh = MeshBuilder.Build(shape);
        var (min, max) = mesh.Bounds();
        Assert.True(Vector3.Distance(max - min, size) < 0.06f, $"{name}: {max - min}");
        Assert.True(Vector3.Distance((max + min) / 2, Vector3.Zero) < 0.03f, $"{name} is centred");
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            var n = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, n) < 0, $"{name} triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void Equal_shapes_share_a_key_and_an_empty_one_is_refused()
    {
        Assert.Equal(MeshShape.Box(1, 2, 3).Key, new MeshShape { box = new Vector3(1, 2, 3) }.Key);
        Assert.NotEqual(MeshShape.Box(1, 2, 3).Key, MeshShape.Box(1, 2, 4).Key);
        Assert.Throws<ArgumentException>(() => MeshBuilder.Build(new MeshShape()));
    }
}
