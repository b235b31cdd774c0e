/*
 * Builds meshes from shape descriptions and checks their size, centring, winding and keys. The
 * Shapes table feeds one test that treats its rows alike, while the heap and the bevelled box have
 * tests of their own for features that bounds cannot show. AssertClockwiseFromOutside is shared by
 * the table test and the heap test.
 */
namespace Groundwork.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Each row pairs a shape with the extents its bounds must have. In the last row the bevel of
    /// 0.5 exceeds half of the 0.2 edge, and the box must still measure 0.2 by 1 by 1.
    /// </summary>
    public static TheoryData<string, MeshShape, Vector3> Shapes => new()
    {
        { "box", MeshShape.Box(2.4f, 1.8f, 2f), new Vector3(2.4f, 1.8f, 2f) },
        { "cylinder", MeshShape.Cylinder(1.1f, 0.5f), new Vector3(1.1f, 0.5f, 1.1f) },
        { "cone", MeshShape.Cone(1f, 2f), new Vector3(1f, 2f, 1f) },
        { "sphere", MeshShape.Sphere(3f), new Vector3(3f, 3f, 3f) },
        { "capsule", MeshShape.Capsule(1f, 3f), new Vector3(1f, 3f, 1f) },
        { "plane", MeshShape.Plane(6f, 4f), new Vector3(6f, 0f, 4f) },
        { "wedge", MeshShape.Wedge(3f, 1.5f, 4f), new Vector3(3f, 1.5f, 4f) },
        { "bevelled box", MeshShape.BevelBox(2.4f, 1.8f, 2f, 0.12f), new Vector3(2.4f, 1.8f, 2f) },
        { "bevelled box, bevel past half an edge", MeshShape.BevelBox(0.2f, 1f, 1f, 0.5f), new Vector3(0.2f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_have_their_sizes_and_wind_clockwise_from_outside(string name, MeshShape shape, Vector3 size)
    {
        var mesh = MeshBuilder.Build(shape);
        var (min, max) = mesh.Bounds();
        Assert.True(Vector3.Distance(max - min, size) < 0.06f, $"{name}: {max - min}");
        Assert.True(Vector3.Distance((max + min) / 2, Vector3.Zero) < 0.03f, $"{name} is centred");
        AssertClockwiseFromOutside(name, mesh);
    }

    [Fact]
    public void A_heap_stands_on_a_flat_foot_with_a_rounded_top_and_an_uneven_rim()
    {
        var mesh = MeshBuilder.Build(MeshShape.Heap(5f, 2.2f));
        var (min, max) = mesh.Bounds();
        Assert.Equal(-1.1f, min.Y, 3);
        Assert.Equal(1.1f, max.Y, 3);
        // Starting from opposite extremes makes the later spread check fail, rather than pass, if
        // no rim vertex is found.
        float rimMin = float.MaxValue, rimMax = 0f;
        foreach (var p in mesh.Positions)
        {
            float r = new Vector2(p.X, p.Z).Length();
            Assert.True(r <= 2.5f * ViewFrustum.HeapBulge + 1e-3f, $"rim at {r} leaves the bounding radius");
            // Rim vertices are those at the lowest height; the radius test keeps out a vertex in
            // the middle of the foot.
            if (MathF.Abs(p.Y - min.Y) < 1e-4f && r > 0.1f) { rimMin = MathF.Min(rimMin, r); rimMax = MathF.Max(rimMax, r); }
            // Half way out the mound is still more than half its height: a heap, not a cone.
            if (r is > 1.2f and < 1.3f) Assert.True(p.Y > 0f, $"at {r} m out the heap is only {p.Y + 1.1f} m high");
        }
        Assert.True(rimMax - rimMin > 0.1f, "the rim is a perfect circle");
        // The heap is bounded as if it were 5.5 m across instead of 5, to cover the uneven rim:
        // half the diagonal of 5.5 by 2.2 is about 2.96 m.
        Assert.True(MathF.Abs(ViewFrustum.BoundingRadius(MeshShape.Heap(5f, 2.2f).Key) - 0.5f * new Vector2(5.5f, 2.2f).Length()) < 1e-4f);
        AssertClockwiseFromOutside("heap", mesh);
    }

    [Fact]
    public void A_bevelled_box_cuts_its_corners_and_keeps_its_faces_flat()
    {
        var mesh = MeshBuilder.Build(MeshShape.BevelBox(2f, 1f, 1f, 0.1f));
        // No vertex sits at a sharp corner; the corner triangles stand back by the bevel on each axis.
        foreach (var p in mesh.Positions)
        {
            // Counts the axes on which the vertex lies at the box's full extent. A sharp corner
            // would give 3 and a sharp edge 2; a bevelled vertex such as (1, 0.4, 0.4) gives 1.
            int atFace = (MathF.Abs(MathF.Abs(p.X) - 1f) < 1e-4f ? 1 : 0) + (MathF.Abs(MathF.Abs(p.Y) - 0.5f) < 1e-4f ? 1 : 0) + (MathF.Abs(MathF.Abs(p.Z) - 0.5f) < 1e-4f ? 1 : 0);
            Assert.Equal(1, atFace);
        }
        // 6 faces and 12 edge strips of two triangles, 8 corner triangles.
        Assert.Equal(6 * 2 + 12 * 2 + 8, mesh.TriangleCount);
        // One normal for each flat piece: 6 faces, 12 edge strips and 8 corners. Distinct compares
        // exactly, so vertices of one piece must carry identical normals.
        Assert.Equal(26, mesh.Normals.Distinct().Count());
        Assert.NotEqual(MeshShape.BevelBox(2f, 1f, 1f, 0.1f).Key, MeshShape.BevelBox(2f, 1f, 1f, 0.2f).Key);
    }

    /// <summary>
    /// Takes the outside from the vertex normals: the cross product of the two edges must point
    /// against their sum. A triangle without area gives zero and fails too.
    /// </summary>
    private static void AssertClockwiseFromOutside(string name, MeshData mesh)
    {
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
