using Jitter2.Dynamics;

namespace Groundwork.Platform.Physics;

/// <summary>
/// Solid contacts from Jitter's arbiters (one per pair of shapes): begins and ends are queued while
/// the world steps and handed out afterwards. Shape pairs add up to collider pairs, and those to
/// (receiving object, other object) entries, so an object hears one enter per other object however
/// many of their shapes touch.
/// </summary>
internal sealed class SolidContacts
{
    private sealed class Pair
    {
        public Collider A = null!, B = null!;
        public SceneObject? HolderA, HolderB;
        public Vector3 VelocityA, VelocityB;
        public int Shapes;
    }

    private readonly record struct Pending(ulong Key1, ulong Key2, bool Begin, Vector3 Velocity1, Vector3 Velocity2);

    private readonly PhysicsWorld _world;
    private readonly Engine _engine;
    private readonly Action<Arbiter> _onBegin, _onEnd;
    private readonly List<Pending> _queue = new();
    private readonly Dictionary<(ulong, ulong), long> _shapePairs = new();
    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly Dictionary<(SceneObject, SceneObject), int> _entries = new();
    private readonly List<(SceneObject Receiver, Collider Other, Vector3 Relative)> _exits = new();
    private readonly List<(ulong, ulong)> _scratchKeys = new();
    private readonly List<long> _scratchPairs = new();
    private readonly List<(SceneObject, SceneObject)> _scratchEntries = new();

    public SolidContacts(PhysicsWorld world, Engine engine)
    {
        _world = world;
        _engine = engine;
        _onBegin = a => Queue(a, true);
        _onEnd = a => Queue(a, false);
        engine.ObjectDestroyed += Drop;
    }

    /// <summary>A destroyed object leaves the tables even if a contact of it was never ended (nothing more is delivered to or about it).</summary>
    private void Drop(SceneObject obj)
    {
        if (_entries.Count > 0)
        {
            _scratchEntries.Clear();
            foreach (var key in _entries.Keys)
                if (key.Item1 == obj || key.Item2 == obj) _scratchEntries.Add(key);
            for (int i = 0; i < _scratchEntries.Count; i++) _entries.Remove(_scratchEntries[i]);
        }
        for (int i = _exits.Count - 1; i >= 0; i--)
            if (_exits[i].Receiver == obj || _exits[i].Other.SceneObject == obj) _exits.RemoveAt(i);
    }

    public void Watch(RigidBody body)
    {
        body.BeginCollide += _onBegin;
        body.EndCollide += _onEnd;
    }

    private void Queue(Arbiter a, bool begin)
    {
        var key = a.Handle.Data.Key;
        var v1 = _world.ColliderOf(key.Key1)?.Carrier?.Velocity.ToN() ?? Vector3.Zero;
        var v2 = _world.ColliderOf(key.Key2)?.Carrier?.Velocity.ToN() ?? Vector3.Zero;
        _queue.Add(new Pending(key.Key1, key.Key2, begin, v1, v2));
    }

    public void Dispatch()
    {
        if (_exits.Count > 0)
        {
            // Exits that these handlers cause wait for the next step.
            int n = _exits.Count;
            for (int i = 0; i < n; i++)
            {
                var (receiver, other, rel) = _exits[i];
                ContactDispatch.Deliver(_engine, ContactKind.CollisionExit, receiver, other, new Collision(other, rel));
            }
            _exits.RemoveRange(0, n);
        }
        for (int i = 0; i < _queue.Count; i++)
        {
            var ev = _queue[i];
            var shapeKey = (ev.Key1, ev.Key2);
            if (ev.Begin)
            {
                if (_shapePairs.ContainsKey(shapeKey)) continue;
                var a = _world.ColliderOf(ev.Key1);
                var b = _world.ColliderOf(ev.Key2);
                if (a is null || b is null || a.BuiltTrigger || b.BuiltTrigger) continue;
                long pk = PairKey(a, b);
                _shapePairs[shapeKey] = pk;
                if (!_pairs.TryGetValue(pk, out var pair))
                {
                    pair = new Pair { A = a, B = b, HolderA = a.Owner?.SceneObject, HolderB = b.Owner?.SceneObject, VelocityA = ev.Velocity1, VelocityB = ev.Velocity2 };
                    _pairs[pk] = pair;
                }
                if (++pair.Shapes == 1) Begin(pair);
            }
            else
            {
                if (!_shapePairs.Remove(shapeKey, out var pk) || !_pairs.TryGetValue(pk, out var pair)) continue;
                if (--pair.Shapes == 0)
                {
                    _pairs.Remove(pk);
                    End(pair, silent: false, queue: false);
                }
            }
        }
        _queue.Clear();
    }

    /// <summary>Drops every contact of a collider that leaves the world; exits follow at the next step unless silent.</summary>
    public void Forget(Collider c, bool silent)
    {
        if (_pairs.Count == 0) return;
        _scratchKeys.Clear();
        foreach (var (key, pk) in _shapePairs)
            if (_pairs.TryGetValue(pk, out var p) && (p.A == c || p.B == c)) _scratchKeys.Add(key);
        for (int i = 0; i < _scratchKeys.Count; i++) _shapePairs.Remove(_scratchKeys[i]);
        _scratchPairs.Clear();
        foreach (var (pk, p) in _pairs)
            if (p.A == c || p.B == c) _scratchPairs.Add(pk);
        for (int i = 0; i < _scratchPairs.Count; i++)
        {
            var p = _pairs[_scratchPairs[i]];
            _pairs.Remove(_scratchPairs[i]);
            End(p, silent, queue: true);
        }
    }

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void Begin(Pair p)
    {
        bool twoD = p.A.Is2D && p.B.Is2D;
        var kind = twoD ? ContactKind.Collision2DEnter : ContactKind.CollisionEnter;
        var ha = p.HolderA is { } h1 && h1 != p.A.SceneObject ? h1 : null;
        var hb = p.HolderB is { } h2 && h2 != p.B.SceneObject ? h2 : null;
        // Every side is counted before any handler runs: a handler that disables or destroys a
        // collider of this pair ends it at once, and that end must find all four entries to undo.
        bool a = Count(p.A.SceneObject, p.B);
        bool a2 = ha is not null && Count(ha, p.B);
        bool b = Count(p.B.SceneObject, p.A);
        bool b2 = hb is not null && Count(hb, p.A);
        if (a) Enter(kind, p.A.SceneObject, p.B, p.VelocityB - p.VelocityA);
        if (a2) Enter(kind, ha!, p.B, p.VelocityB - p.VelocityA);
        if (b) Enter(kind, p.B.SceneObject, p.A, p.VelocityA - p.VelocityB);
        if (b2) Enter(kind, hb!, p.A, p.VelocityA - p.VelocityB);
    }

    /// <summary>Counts one more touch of the receiver by the other object; true when it is the first.</summary>
    private bool Count(SceneObject receiver, Collider other)
    {
        var key = (receiver, other.SceneObject);
        _entries.TryGetValue(key, out int n);
        _entries[key] = n + 1;
        return n == 0;
    }

    private void Enter(ContactKind kind, SceneObject receiver, Collider other, Vector3 relative)
    {
        if (receiver.IsLive && other.SceneObject.IsLive)
            ContactDispatch.Deliver(_engine, kind, receiver, other, new Collision(other, relative));
    }

    private void End(Pair p, bool silent, bool queue)
    {
        Leave(p.A.SceneObject, p.B, silent, queue);
        if (p.HolderA is { } ha && ha != p.A.SceneObject) Leave(ha, p.B, silent, queue);
        Leave(p.B.SceneObject, p.A, silent, queue);
        if (p.HolderB is { } hb && hb != p.B.SceneObject) Leave(hb, p.A, silent, queue);
    }

    private void Leave(SceneObject receiver, Collider other, bool silent, bool queue)
    {
        var key = (receiver, other.SceneObject);
        if (!_entries.TryGetValue(key, out int n)) return;
        if (n > 1)
        {
            _entries[key] = n - 1;
            return;
        }
        _entries.Remove(key);
        if (silent || other.Is2D) return;
        if (queue) _exits.Add((receiver, other, Vector3.Zero));
        else if (receiver.IsLive && other.SceneObject.IsLive)
            ContactDispatch.Deliver(_engine, ContactKind.CollisionExit, receiver, other, new Collision(other, Vector3.Zero));
    }
}
