/*
 * Caches one GPU mesh per MeshKey. Get looks the key up and, on a miss, has MeshBuilder build the
 * geometry, passes it to Upload and stores the result, which stays until Dispose. Upload is static
 * and keeps no record of what it made, so ParticleSprites, which calls it directly, must unload
 * its own mesh.
 */
using Groundwork.Platform.Rendering;
using Raylib_cs;

namespace Groundwork.Desktop.Rendering;

/// <summary>Uploads each primitive's geometry once and keeps it for the life of the window.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private readonly Dictionary<MeshKey, Mesh> _meshes = new();

    public Mesh Get(MeshKey key)
    {
        if (_meshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = Upload(MeshBuilder.Build(key));
        _meshes[key] = mesh;
        return mesh;
    }

    public static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        // These arrays come from raylib's allocator because UnloadMesh frees them with the mesh.
        // Four vertices need 4 * 3 * 4 = 48 bytes of positions.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 2 * sizeof(float)));
        // Indices are 16 bits wide, so none can refer past vertex 65535.
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            var t = data.Uvs[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = t.X; mesh.TexCoords[i * 2 + 1] = t.Y;
        }
        for (int i = 0; i < data.Indices.Length; i++) mesh.Indices[i] = data.Indices[i];
        // Fills in the buffer ids through the ref, so the mesh must be returned after this call;
        // false asks for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
    }
}
