using System.Numerics;

namespace Groundwork.Platform.Rendering;

/// <summary>The six planes of a camera's view in the engine's frame (normals inwards), for leaving out what it cannot see.</summary>
public sealed class ViewFrustum
{
    private readonly Plane[] _planes = new Plane[6];

    public void Set(Vector3 position, Quaternion rotation, float fovDeg, float near, float far, float aspect)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var view = Matrix4x4.CreateLookAtLeftHanded(position, position + fwd, up);
        near = Math.Max(near, 1e-3f);
        var proj = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(Math.Clamp(fovDeg, 1f, 179f) * MathF.PI / 180f, Math.Max(aspect, 1e-3f), near, Math.Max(far, near + 1e-2f));
        var m = view * proj;
        _planes[0] = Plane.Normalize(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
        _planes[1] = Plane.Normalize(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
        _planes[2] = Plane.Normalize(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
        _planes[3] = Plane.Normalize(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
        _planes[4] = Plane.Normalize(new Plane(m.M13, m.M23, m.M33, m.M43));
        _planes[5] = Plane.Normalize(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
    }

    public bool TouchesSphere(Vector3 centre, float radius)
    {
        for (int i = 0; i < 6; i++)
            if (Plane.DotCoordinate(_planes[i], centre) < -radius) return false;
        return true;
    }

    /// <summary>Whether any part of the renderer's mesh can be in view (a bounding sphere test).</summary>
    public bool Sees(MeshRenderer r)
    {
        Bounds(r.Transform.LocalToWorld, r.mesh!.Key, out var centre, out float radius);
        return TouchesSphere(centre, radius);
    }

    /// <summary>The world sphere around a mesh placed by <paramref name="world"/>.</summary>
    public static void Bounds(in Matrix4x4 world, MeshKey key, out Vector3 centre, out float radius)
    {
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        centre = world.Translation;
        radius = BoundingRadius(key) * scale;
    }

    /// <summary>How far a heap's uneven rim reaches past its nominal radius.</summary>
    public const float HeapBulge = 1.1f;

    /// <summary>A radius around the origin that holds the whole shape.</summary>
    public static float BoundingRadius(MeshKey k) => k.Kind switch
    {
        MeshKind.Box or MeshKind.Wedge or MeshKind.BevelBox => 0.5f * new Vector3(k.A, k.B, k.C).Length(),
        MeshKind.Plane or MeshKind.Cylinder or MeshKind.Cone => 0.5f * new Vector2(k.A, k.B).Length(),
        MeshKind.Sphere => 0.5f * k.A,
        MeshKind.Capsule => 0.5f * MathF.Max(k.A, k.B),
        MeshKind.Heap => 0.5f * new Vector2(k.A * HeapBulge, k.B).Length(),
        _ => 0f,
    };
}
