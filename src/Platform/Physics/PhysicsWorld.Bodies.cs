using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Groundwork.Platform.Physics;

// Bodies: their fields carried over to Jitter, poses both ways, mass from their colliders.
public sealed partial class PhysicsWorld
{
    /// <summary>Takes up a body's fields, then follows its transform where game code moved it.</summary>
    private void TakeUp(Body b, float dt, bool dampingStale)
    {
        ApplyFields(b, dt, dampingStale);
        if (b.mass != b.AppliedMass) b.MassDirty = true;
        if (b.MassDirty) RefreshMass(b);

        var t = b.Transform;
        if (b.isKinematic) FollowTransform(b, dt);
        else if (b.TeleportPending) Teleport(b);
        else if (t.Version != b.StampedVersion)
        {
            // Only a parent moved: the body goes on where the simulation has it.
            WritePose(b);
            b.StampedVersion = t.Version;
        }
    }

    /// <summary>The body's fields (kinematic, gravity, drag) on its Jitter body, where they changed since last applied.</summary>
    private void ApplyFields(Body b, float dt, bool dampingStale)
    {
        var jb = b.Jitter!;
        if (b.isKinematic != b.AppliedKinematic) SetKinematic(b, b.isKinematic);
        if (b.useGravity != b.AppliedGravity)
        {
            jb.AffectedByGravity = b.useGravity;
            b.AppliedGravity = b.useGravity;
            jb.SetActivationState(true);
        }
        if (dampingStale || b.drag != b.AppliedDrag || b.angularDrag != b.AppliedAngularDrag)
        {
            jb.Damping = (DampingOf(b.drag, dt), DampingOf(b.angularDrag, dt));
            b.AppliedDrag = b.drag;
            b.AppliedAngularDrag = b.angularDrag;
        }
    }

    /// <summary>The game's drag (velocity × 1 / (1 + drag × dt) per step) as Jitter's per-step loss.</summary>
    internal static float DampingOf(float drag, float dt)
    {
        if (!(drag > 0f)) return 0f;
        float kept = 1f / (1f + drag * dt);
        return Math.Clamp(1f - kept, 0f, 1f);
    }

    private void SetKinematic(Body b, bool kinematic)
    {
        var jb = b.Jitter!;
        jb.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (kinematic) Halt(jb);
        b.AppliedKinematic = kinematic;
        b.MassDirty = true;
        b.StampedVersion = int.MinValue;
        jb.SetActivationState(true);
        // A triangle mesh may only ride on a body that does not move on its own.
        for (int i = b.Colliders.Count - 1; i >= 0; i--)
            if (b.Colliders[i] is MeshCollider { convex: false } m) RebuildCollider(m);
    }

    private void FollowTransform(Body b, float dt)
    {
        var jb = b.Jitter!;
        var t = b.Transform;
        if (t.Version == b.StampedVersion && !b.TeleportPending)
        {
            if (jb.Velocity != JVector.Zero || jb.AngularVelocity != JVector.Zero) Halt(jb);
            return;
        }
        var target = t.Position;
        var targetRot = t.Rotation;
        var delta = target - jb.Position.ToN();
        var turn = Quaternion.Normalize(targetRot * Quaternion.Inverse(jb.Orientation.ToN()));
        if (turn.W < 0f) turn = -turn;
        float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        // Small moves push what is in the way; a jump (a placed pose) just puts the body there.
        if (b.TeleportPending || delta.LengthSquared() > 1f || angle > 0.5f)
        {
            jb.Position = target.ToJ();
            jb.Orientation = targetRot.ToJ();
            Halt(jb);
        }
        else
        {
            jb.Velocity = (delta / dt).ToJ();
            var axis = new Vector3(turn.X, turn.Y, turn.Z);
            float s = axis.Length();
            jb.AngularVelocity = s > 1e-7f ? (axis / s * (angle / dt)).ToJ() : JVector.Zero;
            jb.SetActivationState(true);
        }
        b.TeleportPending = false;
        b.StampedVersion = t.Version;
    }

    /// <summary>Stops a body's motion, linear and turning.</summary>
    private static void Halt(RigidBody jb)
    {
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
    }

    private static void Teleport(Body b)
    {
        var jb = b.Jitter!;
        var t = b.Transform;
        jb.Position = t.Position.ToJ();
        jb.Orientation = t.Rotation.ToJ();
        Halt(jb);
        jb.SetActivationState(true);
        b.TeleportPending = false;
        b.StampedVersion = t.Version;
    }

    private void WritePoses()
    {
        _writingPoses = true;
        try
        {
            for (int i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                if (b.isKinematic || !b.Jitter!.IsActive) continue;
                WritePose(b);
            }
        }
        finally
        {
            _writingPoses = false;
        }
        // Stamp after all writes: a body under another body has moved with it.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.isKinematic || !b.Jitter!.IsActive) continue;
            b.StampedVersion = b.Transform.Version;
            var cs = b.Colliders;
            for (int k = 0; k < cs.Count; k++) cs[k].StampedVersion = cs[k].Transform.Version;
        }
    }

    private void WritePose(Body b)
    {
        var jb = b.Jitter!;
        bool was = _writingPoses;
        _writingPoses = true;
        b.Transform.Position = jb.Position.ToN();
        b.Transform.Rotation = jb.Orientation.ToN();
        _writingPoses = was;
    }

    private void OnTransformWritten(Transform t)
    {
        if (_writingPoses) return;
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            // A kinematic body follows its transform anyway, pushing what is in the way.
            if (comps[i] is Body { Jitter: not null, isKinematic: false } b) b.TeleportPending = true;
    }

    internal void AttachBody(Body b)
    {
        if (b.Jitter is not null) return;
        var jb = _world.CreateRigidBody();
        jb.Tag = b;
        _solidContacts.Watch(jb);
        var t = b.Transform;
        jb.Position = t.Position.ToJ();
        jb.Orientation = t.Rotation.ToJ();
        b.Jitter = jb;
        // Nothing applied yet, so every field is taken up; the mass waits for the colliders.
        b.AppliedKinematic = !b.isKinematic;
        b.AppliedGravity = !b.useGravity;
        b.AppliedDrag = b.AppliedAngularDrag = b.AppliedMass = float.NaN;
        ApplyFields(b, StepSeconds, dampingStale: true);
        b.TeleportPending = false;
        b.StampedVersion = t.Version;
        _bodies.Add(b);

        // Colliders on this object and below now ride on this body.
        foreach (var c in b.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (!c.Attached || FindOwner(c) == c.Owner) continue;
            Unplace(c, silent: true);
            Place(c);
        }
        RefreshMass(b);
    }

    internal void DetachBody(Body b)
    {
        var jb = b.Jitter;
        if (jb is null) return;
        var carried = b.Colliders.ToArray();
        foreach (var c in carried) Unplace(c, silent: true);
        b.TakePending(Vector3.Zero, Vector3.Zero);
        b.Jitter = null;
        _bodies.Remove(b);
        _world.Remove(jb);
        // Its colliders go to the nearest body above, or stand still.
        foreach (var c in carried)
            if (c.Attached && !c.IsDestroyed && !c.SceneObject.IsDestroying && !UnderInactive(c.Transform)) Place(c);
    }

    /// <summary>True while a deactivation is still on its way down to this object.</summary>
    private static bool UnderInactive(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (!p.SceneObject.ActiveSelf) return true;
        return false;
    }

    private static void RefreshMass(Body b)
    {
        b.MassDirty = false;
        b.AppliedMass = b.mass;
        var jb = b.Jitter!;
        if (b.isKinematic) return;
        float mass = MathF.Max(1e-4f, b.mass);
        var sum = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        foreach (var c in b.Colliders)
        {
            if (c.isTrigger) continue;
            foreach (var s in c.Shapes)
            {
                s.CalculateMassInertia(out var inertia, out _, out var m);
                sum += inertia;
                shapeMass += m;
            }
        }
        JSymmetricMatrix scaled;
        if (shapeMass > 1e-9f && JSymmetricMatrix.Inverse(sum, out _)) scaled = sum * (mass / shapeMass);
        else scaled = JSymmetricMatrix.Identity * (0.1f * mass);
        if (!float.IsFinite(scaled.M11) || !JSymmetricMatrix.Inverse(scaled, out _)) scaled = JSymmetricMatrix.Identity * (0.1f * mass);
        jb.SetMassInertia(scaled, mass);
    }
}
