using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Groundwork.Platform.Physics;

/// <summary>
/// A collider made of triangles: a still triangle mesh for ground and ramps, or, when
/// <see cref="convex"/> is set or it belongs to a moving body, the convex hull of its points.
/// The triangles come from its own fields or else from an <see cref="ICollisionMeshSource"/> on the
/// object (the drawn mesh: a wedge for a ramp, a box, a plane). Triangles wind clockwise seen from
/// outside, as drawn meshes do; a still mesh is solid from its outer side only.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Use the convex hull of the points (for moving parts).</summary>
    public bool convex;

    /// <summary>Points in the object's own space, metres.</summary>
    public List<Vector3> vertices = new();

    /// <summary>Three indices into <see cref="vertices"/> per triangle, clockwise seen from outside.</summary>
    public List<int> triangles = new();

    private int _builtVertexCount = -1, _builtTriangleCount = -1;
    private bool _builtConvex;

    /// <summary>True when the shapes are one convex hull, which moves in place.</summary>
    private bool BuiltAsHull => Shapes.Count == 1 && Shapes[0] is not TriangleShape;

    internal override void BuildShapes(in Matrix4x4 placement, List<RigidBodyShape> into)
    {
        var verts = vertices;
        var tris = triangles;
        if (verts.Count == 0)
        {
            verts = new List<Vector3>();
            tris = new List<int>();
            var source = SceneObject.GetComponent<ICollisionMeshSource>();
            if (source is null || !source.GetCollisionMesh(verts, tris))
                throw new InvalidOperationException($"MeshCollider on {SceneObject.Path} has no vertices and no mesh to take them from");
        }
        if (verts.Count < 3) throw new InvalidOperationException($"MeshCollider on {SceneObject.Path} needs at least 3 vertices");

        bool hull = convex || (Owner is not null && !Owner.isKinematic);
        if (hull)
        {
            var points = new JVector[verts.Count];
            for (int i = 0; i < verts.Count; i++) points[i] = (verts[i] + center).ToJ();
            into.Add(Placed(new PointCloudShape(points), Matrix4x4.CreateTranslation(-center) * placement));
            return;
        }

        if (tris.Count < 3 || tris.Count % 3 != 0)
            throw new InvalidOperationException($"MeshCollider on {SceneObject.Path}: triangles must list three indices per triangle");
        var placed = new JVector[verts.Count];
        for (int i = 0; i < verts.Count; i++) placed[i] = Vector3.Transform(verts[i] + center, placement).ToJ();
        var list = new List<JTriangle>(tris.Count / 3);
        for (int i = 0; i < tris.Count; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= (uint)verts.Count || (uint)b >= (uint)verts.Count || (uint)c >= (uint)verts.Count)
                throw new InvalidOperationException($"MeshCollider on {SceneObject.Path}: triangle {i / 3} points past the {verts.Count} vertices");
            // Jitter's triangles face the side they wind counter-clockwise from.
            var tri = new JTriangle(placed[a], placed[c], placed[b]);
            // Degenerate triangles have no normal; leave them out.
            if (((placed[b] - placed[a]) % (placed[c] - placed[a])).LengthSquared() < 1e-12f) continue;
            list.Add(tri);
        }
        if (list.Count == 0) throw new InvalidOperationException($"MeshCollider on {SceneObject.Path} has no triangle with an area");
        var mesh = new TriangleMesh(list);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }

    internal override bool MoveShapes(in Matrix4x4 placement) =>
        BuiltAsHull && base.MoveShapes(Matrix4x4.CreateTranslation(-center) * placement);

    internal override bool ShapeFieldsChanged() =>
        vertices.Count != _builtVertexCount || triangles.Count != _builtTriangleCount || convex != _builtConvex;

    internal override void StampShapeFields()
    {
        _builtVertexCount = vertices.Count;
        _builtTriangleCount = triangles.Count;
        _builtConvex = convex;
    }

    /// <summary>Sets the triangles from code (a generated ramp or ground) and rebuilds the shapes.</summary>
    public void SetMesh(IReadOnlyList<Vector3> points, IReadOnlyList<int> indices)
    {
        vertices = new List<Vector3>(points);
        triangles = new List<int>(indices);
        _builtVertexCount = -1;
        World?.RebuildCollider(this);
    }
}
