using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Groundwork.Platform.Physics;

/// <summary>
/// Trigger overlaps, found afresh each step: every trigger queries the tree with its bounds and
/// tests the candidates exactly. Overlapping collider pairs become (receiving object, other object)
/// entries, compared with the previous step's: a new entry is an enter, a vanished one an exit, each
/// once however many colliders of the two sides overlap.
/// </summary>
internal sealed class TriggerContacts
{
    // Room for a site's overlaps up front. The tables come in pairs that swap each step: when one
    // has to grow, its twin grows with it in the same step, not a step later.
    private const int Room = 32;

    private readonly Engine _engine;
    private readonly List<IDynamicTreeProxy> _found = new(Room);
    private readonly List<Collider> _hits = new(Room);
    private HashSet<long> _pairSeen = new(Room), _pairSeenBefore = new(Room);
    private readonly List<(Collider Trigger, Collider Other)> _pairs = new(Room);
    private Dictionary<(SceneObject, SceneObject), Collider> _current = new(Room), _previous = new(Room);
    private List<(SceneObject Receiver, Collider Other)> _currentOrder = new(Room), _previousOrder = new(Room);

    private static readonly Comparison<Collider> ById = static (a, b) => a.Id.CompareTo(b.Id);

    public TriggerContacts(Engine engine)
    {
        _engine = engine;
        engine.ObjectDestroyed += Drop;
    }

    /// <summary>A destroyed object leaves last step's overlaps: nothing is delivered to or about it any more.</summary>
    private void Drop(SceneObject obj)
    {
        for (int i = _previousOrder.Count - 1; i >= 0; i--)
        {
            var (receiver, other) = _previousOrder[i];
            if (receiver != obj && other.SceneObject != obj) continue;
            _previous.Remove((receiver, other.SceneObject));
            _previousOrder.RemoveAt(i);
        }
    }

    public void Step(PhysicsWorld world)
    {
        FindPairs(world);
        BuildEntries();
        Dispatch();
        (_current, _previous) = (_previous, _current);
        (_currentOrder, _previousOrder) = (_previousOrder, _currentOrder);
        // The spare tables hold the step before last; emptied now, they keep nothing alive between steps.
        _current.Clear();
        _currentOrder.Clear();
        _current.EnsureCapacity(_previous.Count);
        _currentOrder.EnsureCapacity(_previousOrder.Count);
        _pairSeenBefore.EnsureCapacity(_pairSeen.Count);
        _pairs.Clear();
        _hits.Clear();
        _found.Clear();
    }

    private void FindPairs(PhysicsWorld world)
    {
        (_pairSeen, _pairSeenBefore) = (_pairSeenBefore, _pairSeen);
        _pairs.Clear();
        _pairSeen.Clear();
        var tree = world.Jitter.DynamicTree;
        var triggers = world.Triggers;
        long step = world.StepIndex;
        for (int ti = 0; ti < triggers.Count; ti++)
        {
            var trigger = triggers[ti];
            var carrier = trigger.Carrier;
            if (carrier is null || !trigger.SceneObject.IsLive) continue;
            _hits.Clear();
            var ori = carrier.Orientation;
            var pos = carrier.Position;
            for (int si = 0; si < trigger.Shapes.Count; si++)
            {
                var shape = trigger.Shapes[si];
                var box = shape.WorldBoundingBox;
                _found.Clear();
                tree.Query(_found, box);
                for (int k = 0; k < _found.Count; k++)
                {
                    if (_found[k] is not RigidBodyShape os) continue;
                    var other = world.ColliderOf(os.ShapeId);
                    if (other is null || other == trigger || _hits.Contains(other)) continue;
                    var otherCarrier = os.RigidBody;
                    if (otherCarrier == carrier || !other.SceneObject.IsLive || other.Is2D != trigger.Is2D) continue;
                    if (trigger.Owner is null && other.Owner is null) continue;
                    // Two sides at rest that overlapped last step, and were not moved since, still do.
                    if (!carrier.IsActive && !otherCarrier.IsActive && trigger.MovedStep != step && other.MovedStep != step
                        && _pairSeenBefore.Contains(PairKey(trigger, other)))
                    {
                        _hits.Add(other);
                        continue;
                    }
                    var oOri = otherCarrier.Orientation;
                    var oPos = otherCarrier.Position;
                    if (NarrowPhase.Overlap(shape, os, ori, oOri, pos, oPos)) _hits.Add(other);
                }
            }
            if (_hits.Count > 1) _hits.Sort(ById);
            for (int h = 0; h < _hits.Count; h++)
            {
                var other = _hits[h];
                if (_pairSeen.Add(PairKey(trigger, other))) _pairs.Add((trigger, other));
            }
        }
    }

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void BuildEntries()
    {
        _current.Clear();
        _currentOrder.Clear();
        for (int i = 0; i < _pairs.Count; i++)
        {
            var (a, b) = _pairs[i];
            AddSide(a, b);
            AddSide(b, a);
        }
    }

    private void AddSide(Collider own, Collider other)
    {
        Add(own.SceneObject, other);
        var holder = own.Owner?.SceneObject;
        if (holder is not null && holder != own.SceneObject) Add(holder, other);
    }

    private void Add(SceneObject receiver, Collider other)
    {
        var key = (receiver, other.SceneObject);
        if (_current.ContainsKey(key)) return;
        _current[key] = other;
        _currentOrder.Add((receiver, other));
    }

    private void Dispatch()
    {
        for (int i = 0; i < _previousOrder.Count; i++)
        {
            var (receiver, other) = _previousOrder[i];
            if (!_current.ContainsKey((receiver, other.SceneObject)))
                ContactDispatch.Deliver(_engine, ContactKind.TriggerExit, receiver, other, null);
        }
        for (int i = 0; i < _currentOrder.Count; i++)
        {
            var (receiver, other) = _currentOrder[i];
            if (!_previous.ContainsKey((receiver, other.SceneObject)))
                ContactDispatch.Deliver(_engine, ContactKind.TriggerEnter, receiver, other, null);
        }
        for (int i = 0; i < _currentOrder.Count; i++)
        {
            var (receiver, other) = _currentOrder[i];
            ContactDispatch.Deliver(_engine, ContactKind.TriggerStay, receiver, other, null);
        }
    }
}
