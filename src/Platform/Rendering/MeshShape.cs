using System.Numerics;

namespace Groundwork.Platform.Rendering;

/// <summary>
/// A primitive mesh declared in data, sizes in metres: exactly one of the shape fields is set
/// (<c>mesh: { box: [2.4, 1.8, 2.0] }</c>). Shapes are centred on the object's origin; a plane lies
/// flat (facing +Y) and a wedge rises from its -Z edge to its +Z edge.
/// </summary>
public sealed class MeshShape
{
    /// <summary>Box edge lengths [x, y, z].</summary>
    public Vector3? box;

    /// <summary>Cylinder [diameter, height] along Y.</summary>
    public Vector2? cylinder;

    /// <summary>Cone [base diameter, height] along Y, tip up.</summary>
    public Vector2? cone;

    /// <summary>Sphere diameter.</summary>
    public float? sphere;

    /// <summary>Capsule [diameter, total height] along Y.</summary>
    public Vector2? capsule;

    /// <summary>Flat plane [x, z] facing +Y.</summary>
    public Vector2? plane;

    /// <summary>Ramp [x, y, z]: full height at +Z, zero at -Z.</summary>
    public Vector3? wedge;

    /// <summary>A heap of loose material [base diameter, height]: a mound with a rounded top, centred like the others.</summary>
    public Vector2? heap;

    /// <summary>A box [x, y, z] whose edges are cut off at 45° by <see cref="bevel"/> (cabs, hoods, counterweights).</summary>
    public Vector3? bevelBox;

    /// <summary>How much a bevelled box's edges are cut back, metres (at most just under half its shortest edge).</summary>
    public float bevel = 0.08f;

    /// <summary>Segments around round shapes.</summary>
    public int segments = 16;

    public static MeshShape Box(float x, float y, float z) => new() { box = new Vector3(x, y, z) };
    public static MeshShape Box(Vector3 size) => new() { box = size };
    public static MeshShape Cylinder(float diameter, float height) => new() { cylinder = new Vector2(diameter, height) };
    public static MeshShape Cone(float diameter, float height) => new() { cone = new Vector2(diameter, height) };
    public static MeshShape Sphere(float diameter) => new() { sphere = diameter };
    public static MeshShape Capsule(float diameter, float height) => new() { capsule = new Vector2(diameter, height) };
    public static MeshShape Plane(float x, float z) => new() { plane = new Vector2(x, z) };
    public static MeshShape Wedge(float x, float y, float z) => new() { wedge = new Vector3(x, y, z) };
    public static MeshShape Heap(float diameter, float height) => new() { heap = new Vector2(diameter, height) };
    public static MeshShape BevelBox(float x, float y, float z, float bevel) => new() { bevelBox = new Vector3(x, y, z), bevel = bevel };

    /// <summary>A value naming the geometry, equal for equal shapes (meshes are built once per key).</summary>
    public MeshKey Key
    {
        get
        {
            int seg = Math.Clamp(segments, 3, 128);
            if (box is { } b) return new MeshKey(MeshKind.Box, b.X, b.Y, b.Z, 0);
            if (cylinder is { } c) return new MeshKey(MeshKind.Cylinder, c.X, c.Y, 0, seg);
            if (cone is { } k) return new MeshKey(MeshKind.Cone, k.X, k.Y, 0, seg);
            if (sphere is { } s) return new MeshKey(MeshKind.Sphere, s, 0, 0, seg);
            if (capsule is { } p) return new MeshKey(MeshKind.Capsule, p.X, p.Y, 0, seg);
            if (plane is { } q) return new MeshKey(MeshKind.Plane, q.X, q.Y, 0, 0);
            if (wedge is { } w) return new MeshKey(MeshKind.Wedge, w.X, w.Y, w.Z, 0);
            if (heap is { } h) return new MeshKey(MeshKind.Heap, h.X, h.Y, 0, seg);
            // The bevel rides in the segments slot, in whole millimetres.
            if (bevelBox is { } v) return new MeshKey(MeshKind.BevelBox, v.X, v.Y, v.Z, (int)MathF.Round(Math.Clamp(bevel, 0f, 0.49f * MathF.Min(v.X, MathF.Min(v.Y, v.Z))) * 1000f));
            return new MeshKey(MeshKind.None, 0, 0, 0, 0);
        }
    }
}
