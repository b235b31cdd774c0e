using System.Runtime.CompilerServices;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Cameras;

/// <summary>
/// Fades what stands between the camera and the machine it follows. The follow rigs report their
/// sight each frame (<see cref="Look"/>); in its drawing turn, which comes before the renderer's,
/// it takes the sight of the camera drawn on top and eases every renderer whose shape comes within
/// <see cref="SightRadius"/> of that line down to <see cref="FadedOpacity"/> over
/// <see cref="FadeSeconds"/>, and every other faded renderer back to full. Never faded: the followed
/// machine (the hierarchy of the topmost object with a body above the rig's target, or the target's
/// own) and the ground (a slab no thicker than <see cref="GroundThickness"/> that lies at the
/// machine's feet or stretches <see cref="GroundSpan"/> metres). Only the renderer's own
/// <see cref="MeshRenderer.Opacity"/> changes, never a material.
/// </summary>
public sealed class CameraFade : IEngineSystem
{
    /// <summary>Opacity of a renderer in the way once it has faded.</summary>
    public const float FadedOpacity = 0.3f;

    /// <summary>Seconds of unscaled time from solid to faded, and back.</summary>
    public const float FadeSeconds = 0.15f;

    /// <summary>Metres round the line from the camera to its focus that count as in the way.</summary>
    public const float SightRadius = 0.25f;

    /// <summary>Metres: a flat piece no thicker than this may be ground.</summary>
    public const float GroundThickness = 1.2f;

    /// <summary>Metres above the machine's origin a flat piece's top may reach and still be the ground it stands on.</summary>
    public const float GroundRise = 1f;

    /// <summary>Metres: a flat piece this long is ground wherever it lies (a pit's rim, a raised yard).</summary>
    public const float GroundSpan = 30f;

    /// <summary>
    /// Metres beyond its reach within which a renderer is kept on the short list of those near the
    /// line; only that list is looked at each frame. It is drawn up again every
    /// <see cref="ListFrames"/> frames, when either end of the line has moved half this far, and when
    /// the followed machine changes, so what comes into the way is seen within a few frames.
    /// </summary>
    private const float NearMargin = 3f;

    private const int ListFrames = 8;

    /// <summary>An enabled renderer and its world bounding sphere, taken again when its placement or mesh changes.</summary>
    private struct Entry
    {
        public MeshRenderer Renderer;
        public Transform Transform;
        public MeshShape? Shape;
        public int Version;
        public Vector3 Centre;
        public float Radius;
    }

    private readonly Engine _engine;
    // Every enabled renderer (each knows its slot).
    private Entry[] _live = new Entry[256];
    private int _liveCount;
    // The short list: renderers near the line when it was drawn up (the machine's own left out).
    private readonly List<MeshRenderer> _near = new();
    private int _listAge = int.MaxValue;
    private Transform? _listMachine;
    private Vector3 _listEye, _listFocus;
    // Those drawn below full opacity.
    private readonly List<MeshRenderer> _fading = new();
    private bool _sighted;
    private float _depth;
    private Vector3 _eye, _focus;
    private Transform? _subject;
    private long _pass;

    internal CameraFade(Engine engine) => _engine = engine;

    /// <summary>The renderers now drawn below full opacity, fading out or back in.</summary>
    public IReadOnlyList<MeshRenderer> Fading => _fading;

    /// <summary>
    /// A rig's sight this frame: from <paramref name="eye"/> (where <paramref name="camera"/> stands)
    /// to <paramref name="focus"/> on <paramref name="subject"/>. Of several, the camera of the
    /// highest depth, the one drawn, wins.
    /// </summary>
    public void Look(Camera camera, Vector3 eye, Vector3 focus, Transform subject)
    {
        if (!camera.IsActiveAndEnabled || (_sighted && camera.depth < _depth)) return;
        _sighted = true;
        _depth = camera.depth;
        _eye = eye;
        _focus = focus;
        _subject = subject;
    }

    // The frame's work (Render, Mark, DrawUpList, InTheWay) is compiled optimised from its first
    // call rather than after a warm-up: it runs every frame from the first.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render()
    {
        if (!_sighted)
        {
            // Nothing looked this frame: let go of the short list (it may hold a scene just unloaded).
            _near.Clear();
            _listAge = int.MaxValue;
            if (_fading.Count == 0) return;
        }
        _pass++;
        if (_sighted && !_subject!.SceneObject.IsDestroyed) Mark(MachineOf(_subject));
        float step = (1f - FadedOpacity) * _engine.Clock.UnscaledDeltaTime / FadeSeconds;
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            var r = _fading[i];
            bool inTheWay = r.FadePass == _pass;
            float goal = inTheWay ? FadedOpacity : 1f;
            r.Opacity = r.Opacity < goal ? MathF.Min(goal, r.Opacity + step) : MathF.Max(goal, r.Opacity - step);
            if (!inTheWay && r.Opacity >= 1f) DropFading(i);
        }
        _sighted = false;
        _subject = null;
    }

    // Runs on events in the middle of play, too seldom for the JIT to recompile it optimised: compiled
    // optimised from the first call, so the frame an event lands in does not run unoptimised code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Add(MeshRenderer r)
    {
        if (_liveCount == _live.Length) Array.Resize(ref _live, _live.Length * 2);
        r.LiveSlot = _liveCount;
        _live[_liveCount++] = new Entry { Renderer = r, Transform = r.Transform, Version = -1 };
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Remove(MeshRenderer r)
    {
        // A renderer on the short list stays there, passed over while its slot is -1.
        int slot = r.LiveSlot;
        if (slot < 0 || slot >= _liveCount || !ReferenceEquals(_live[slot].Renderer, r)) return;
        _live[slot] = _live[--_liveCount];
        _live[slot].Renderer.LiveSlot = slot;
        _live[_liveCount] = default;
        r.LiveSlot = -1;
        if (r.Fading) DropFading(_fading.IndexOf(r));
    }

    private void DropFading(int i)
    {
        var r = _fading[i];
        r.Fading = false;
        r.Opacity = 1f;
        _fading[i] = _fading[^1];
        _fading.RemoveAt(_fading.Count - 1);
    }

    /// <summary>Stamps this pass on every renderer in the way and lists the ones not yet fading.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Mark(Transform machine)
    {
        var along = _focus - _eye;
        float length = along.Length();
        if (!(length > 1e-4f)) return;
        var dir = along / length;
        const float moved = NearMargin * NearMargin * 0.25f;
        if (_listAge >= ListFrames || !ReferenceEquals(machine, _listMachine)
            || Vector3.DistanceSquared(_eye, _listEye) > moved || Vector3.DistanceSquared(_focus, _listFocus) > moved)
            DrawUpList(machine, dir, length);
        else _listAge++;
        float feet = machine.Position.Y;
        for (int i = 0; i < _near.Count; i++)
        {
            var r = _near[i];
            if (r.LiveSlot < 0 || r.SceneObject.IsDestroyed) continue;
            ref var e = ref _live[r.LiveSlot];
            if (e.Transform.Version != e.Version || !ReferenceEquals(r.mesh, e.Shape)) TakeBounds(ref e);
            if (!Near(in e, dir, length, 0f) || !InTheWay(r, feet)) continue;
            r.FadePass = _pass;
            if (r.Fading) continue;
            r.Fading = true;
            _fading.Add(r);
        }
    }

    /// <summary>The one walk over every enabled renderer, every few frames.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawUpList(Transform machine, Vector3 dir, float length)
    {
        _near.Clear();
        _listAge = 0;
        _listMachine = machine;
        _listEye = _eye;
        _listFocus = _focus;
        for (int i = 0; i < _liveCount; i++)
        {
            ref var e = ref _live[i];
            if (e.Transform.Version != e.Version || !ReferenceEquals(e.Renderer.mesh, e.Shape)) TakeBounds(ref e);
            if (!Near(in e, dir, length, NearMargin) || Within(e.Transform, machine)) continue;
            _near.Add(e.Renderer);
        }
    }

    /// <summary>Whether the bounding sphere comes within the sight radius and <paramref name="margin"/> of the line.</summary>
    private bool Near(in Entry e, Vector3 dir, float length, float margin)
    {
        if (e.Radius <= 0f) return false;
        float t = Math.Clamp(Vector3.Dot(e.Centre - _eye, dir), 0f, length);
        float reach = e.Radius + SightRadius + margin;
        return Vector3.DistanceSquared(_eye + dir * t, e.Centre) <= reach * reach;
    }

    private static void TakeBounds(ref Entry e)
    {
        e.Version = e.Transform.Version;
        e.Shape = e.Renderer.mesh;
        if (e.Shape is not { } shape || shape.Key.Kind == MeshKind.None)
        {
            e.Radius = 0f;
            return;
        }
        ViewFrustum.Bounds(e.Transform.LocalToWorld, shape.Key, out e.Centre, out e.Radius);
    }

    /// <summary>Whether a renderer near the line is in the way: not ground, and the widened line passes through its box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool InTheWay(MeshRenderer r, float feet)
    {
        if (r.mesh is null) return false;
        var key = r.mesh.Key;
        var world = r.Transform.LocalToWorld;
        var half = HalfSize(key);
        float up = MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z;
        if (2f * up <= GroundThickness)
        {
            float across = MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z;
            float deep = MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z;
            if (world.M42 + up <= feet + GroundRise || 2f * MathF.Max(across, deep) >= GroundSpan) return false;
        }
        // The line, widened by the sight radius, against the shape's box in its own frame: each
        // axis of the placement is a scaled unit axis, so a point's local coordinate along it is a
        // dot product (cheaper than a full inverse, and exact without shear).
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        float sx = ax.LengthSquared(), sy = ay.LengthSquared(), sz = az.LengthSquared();
        if (sx < 1e-12f || sy < 1e-12f || sz < 1e-12f) return false;
        var origin = world.Translation;
        var box = half + new Vector3(SightRadius / MathF.Sqrt(sx), SightRadius / MathF.Sqrt(sy), SightRadius / MathF.Sqrt(sz));
        return SegmentTouchesBox(Local(_eye - origin, ax, ay, az, sx, sy, sz), Local(_focus - origin, ax, ay, az, sx, sy, sz), box);
    }

    private static Vector3 Local(Vector3 d, Vector3 ax, Vector3 ay, Vector3 az, float sx, float sy, float sz) =>
        new(Vector3.Dot(d, ax) / sx, Vector3.Dot(d, ay) / sy, Vector3.Dot(d, az) / sz);

    /// <summary>Half the size of the box round a shape about its origin, in its own frame.</summary>
    public static Vector3 HalfSize(MeshKey k) => k.Kind switch
    {
        MeshKind.Box or MeshKind.Wedge or MeshKind.BevelBox => new Vector3(k.A, k.B, k.C) * 0.5f,
        MeshKind.Cylinder or MeshKind.Cone => new Vector3(k.A, k.B, k.A) * 0.5f,
        MeshKind.Heap => new Vector3(k.A * ViewFrustum.HeapBulge, k.B, k.A * ViewFrustum.HeapBulge) * 0.5f,
        MeshKind.Sphere => new Vector3(k.A * 0.5f),
        MeshKind.Capsule => new Vector3(k.A, MathF.Max(k.A, k.B), k.A) * 0.5f,
        MeshKind.Plane => new Vector3(k.A * 0.5f, 0f, k.B * 0.5f),
        _ => Vector3.Zero,
    };

    /// <summary>Whether the segment from a to b passes through the box of half size <paramref name="half"/> about the origin.</summary>
    public static bool SegmentTouchesBox(Vector3 a, Vector3 b, Vector3 half)
    {
        var d = b - a;
        float enter = 0f, leave = 1f;
        return Slab(a.X, d.X, half.X, ref enter, ref leave) && Slab(a.Y, d.Y, half.Y, ref enter, ref leave) && Slab(a.Z, d.Z, half.Z, ref enter, ref leave);
    }

    private static bool Slab(float start, float delta, float half, ref float enter, ref float leave)
    {
        if (MathF.Abs(delta) < 1e-9f) return start >= -half && start <= half;
        float t0 = (-half - start) / delta, t1 = (half - start) / delta;
        if (t0 > t1) (t0, t1) = (t1, t0);
        enter = MathF.Max(enter, t0);
        leave = MathF.Min(leave, t1);
        return enter <= leave;
    }

    /// <summary>The followed machine: the topmost object with a body holding the target, or the target itself.</summary>
    private static Transform MachineOf(Transform subject)
    {
        var machine = subject;
        for (var t = subject; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Body>() is not null) machine = t;
        return machine;
    }

    private static bool Within(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }
}
