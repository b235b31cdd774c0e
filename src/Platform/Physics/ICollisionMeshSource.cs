namespace Groundwork.Platform.Physics;

/// <summary>
/// Gives a <see cref="MeshCollider"/> without triangles of its own the triangles of a mesh on the same
/// object (a renderer's mesh), in the object's own space.
/// </summary>
public interface ICollisionMeshSource
{
    /// <summary>Appends vertices and, three per triangle wound clockwise seen from outside, indices into them.</summary>
    bool GetCollisionMesh(List<Vector3> vertices, List<int> triangles);
}
