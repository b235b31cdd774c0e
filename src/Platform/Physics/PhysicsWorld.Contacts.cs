using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Groundwork.Platform.Physics;

// Contacts: shapes back to their colliders, and which pairs the solver may see.
public sealed partial class PhysicsWorld
{
    internal Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out var c) ? c : null;

    internal Collider? ColliderOf(ulong shapeId) => _byShape.TryGetValue(shapeId, out var c) ? c : null;

    internal List<Collider> Triggers => _triggers;

    /// <summary>Keeps triggers out of the solver and 2D colliders apart from 3D ones.</summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public PairFilter(PhysicsWorld owner) => _owner = owner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = _owner.ColliderOf(proxyA);
            var b = _owner.ColliderOf(proxyB);
            if (a is null || b is null) return true;
            if (a.BuiltTrigger || b.BuiltTrigger) return false;
            return a.Is2D == b.Is2D;
        }
    }
}
