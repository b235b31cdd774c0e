/*
 * Tags each MeshKey with its primitive; None means no shape was set.
 */
namespace Groundwork.Platform.Rendering;

public enum MeshKind
{
    None,
    Box,
    Cylinder,
    Cone,
    Sphere,
    Capsule,
    Plane,
    Wedge,
    Heap,
    BevelBox,
}
