/*
 * Hangs each collider's shapes on a Jitter body and keeps them there as objects move, change
 * parent or change shape. Place and Unplace work as a pair, keeping the shape map, the trigger
 * list and the owner's colliders and mass flag in agreement. The fixed step calls RebuildCollider
 * when fields changed and Replace when only the transform did; attaching or detaching a body hands
 * its colliders over through the same pair.
 */
using Jitter2.Dynamics;

namespace Groundwork.Platform.Physics;

// Colliders: placed on the nearest body above them, or on a still body of their own.
public sealed partial class PhysicsWorld
{
    internal void AttachCollider(Collider c)
    {
        if (c.Attached) return;
        // The id outlives a detach, so a collider attached again returns to its old place in the
        // ordered lists.
        if (c.Id == 0) c.Id = _nextColliderId++;
        c.Attached = true;
        InsertById(_colliders, c);
        Place(c);
    }

    internal void DetachCollider(Collider c)
    {
        if (!c.Attached) return;
        Unplace(c, silent: !c.SceneObject.IsLive);
        c.Attached = false;
        _colliders.Remove(c);
    }

    /// <summary>
    /// Leaves _colliders untouched, so TakeUpChanges can call it while walking that list.
    /// </summary>
    internal void RebuildCollider(Collider c)
    {
        if (!c.Attached) return;
        Unplace(c, silent: false);
        Place(c);
    }

    /// <summary>
    /// Walks back from the end, where new ids belong: id 4 going into 1, 3, 5 passes 5 and lands at
    /// index 2.
    /// </summary>
    private static void InsertById(List<Collider> list, Collider c)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > c.Id) i--;
        list.Insert(i, c);
    }

    private static Body? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            // DetachBody clears Jitter before placing the carried colliders again, so this test
            // sends them past that body to the next one up.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Body { Jitter: not null, IsDestroyed: false } b) return b;
        }
        return null;
    }

    /// <summary>
    /// The frame carries no scale, so the collider's own stays in the result: unrotated, a body at
    /// x = 10 and a collider at x = 12 scaled by 3 give offset 2, scale 3.
    /// </summary>
    private static Matrix4x4 PlacementIn(Collider c, Transform frame)
    {
        Matrix4x4.Invert(JitterMath.Rigid(frame.Position, frame.Rotation), out var inv);
        return c.Transform.LocalToWorld * inv;
    }

    private void Place(Collider c)
    {
        var owner = FindOwner(c);
        var frame = owner?.Transform ?? c.Transform;
        var placement = PlacementIn(c, frame);
        c.Owner = owner;
        c.Shapes.Clear();
        try
        {
            c.BuildShapes(placement, c.Shapes);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // A failed build leaves the collider attached but without shapes or owner, a state
            // Unplace copes with.
            c.Shapes.Clear();
            c.Owner = null;
            _engine.ReportError($"{c.GetType().Name} on {c.SceneObject.Path}", e);
            return;
        }
        RigidBody carrier;
        if (owner is not null)
        {
            carrier = owner.Jitter!;
            owner.Colliders.Add(c);
            owner.MassDirty = true;
            owner.ShapeRevision++;
        }
        else
        {
            carrier = _world.CreateRigidBody();
            carrier.Tag = c;
            carrier.Position = frame.Position.ToJ();
            carrier.Orientation = frame.Rotation.ToJ();
            carrier.MotionType = MotionType.Static;
            _solidContacts.Watch(carrier);
            c.StaticBody = carrier;
        }
        // Preserve leaves the body's mass alone here; RefreshMass works it out, prompted by
        // MassDirty.
        carrier.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in c.Shapes) _byShape[s.ShapeId] = c;
        if (c.isTrigger) InsertById(_triggers, c);
        // Records the kind it was placed as, because game code may flip isTrigger before Unplace
        // has to clear the trigger list.
        c.BuiltTrigger = c.isTrigger;
        c.MovedStep = _stepIndex;
        c.Placement = placement;
        c.StampedVersion = c.Transform.Version;
        c.StampShapeFields();
        if (carrier.MotionType != MotionType.Static) carrier.SetActivationState(true);
    }

    private void Unplace(Collider c, bool silent)
    {
        _solidContacts.Forget(c, silent);
        if (c.BuiltTrigger) _triggers.Remove(c);
        var carrier = c.Carrier;
        if (carrier is not null && c.Shapes.Count > 0)
        {
            foreach (var s in c.Shapes) _byShape.Remove(s.ShapeId);
            // A still body of the collider's own is removed whole below, so shapes are taken off
            // only a shared body.
            if (c.StaticBody is null) carrier.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        }
        if (c.StaticBody is not null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        if (c.Owner is { } owner)
        {
            owner.Colliders.Remove(c);
            owner.MassDirty = true;
            owner.ShapeRevision++;
            // What rested on the removed part must notice it is gone.
            owner.Jitter?.SetActivationState(true);
        }
        c.Owner = null;
        c.Shapes.Clear();
    }

    /// <summary>Follows a collider's object after its placement changed (a joint turned, a parent moved).</summary>
    private void Replace(Collider c)
    {
        var owner = FindOwner(c);
        if (owner != c.Owner)
        {
            Unplace(c, silent: true);
            Place(c);
            return;
        }
        c.StampedVersion = c.Transform.Version;
        if (c.Shapes.Count == 0) return;
        if (owner is null)
        {
            var sb = c.StaticBody!;
            var t = c.Transform;
            var placement = PlacementIn(c, t);
            // Measured against its own transform, moving and turning cancel out, so a difference
            // here comes from scaling.
            if (!JitterMath.NearlyEqual(placement, c.Placement))
            {
                // A still collider being scaled (a shrinking pile) changes its shape in place when it can.
                if (!Reshape(c, placement)) return;
                sb.Position = t.Position.ToJ();
                sb.Orientation = t.Rotation.ToJ();
                return;
            }
            var p = t.Position.ToJ();
            var q = t.Rotation.ToJ();
            if (sb.Position != p || !sb.Orientation.SameAs(q))
            {
                sb.Position = p;
                sb.Orientation = q;
                c.MovedStep = _stepIndex;
            }
            return;
        }
        var moved = PlacementIn(c, owner.Transform);
        // When body and collider travel together, say from 10 and 12 to 15 and 17, the offset
        // stays 2 and nothing needs doing.
        if (JitterMath.NearlyEqual(moved, c.Placement)) return;
        if (Reshape(c, moved)) owner.Jitter!.SetActivationState(true);
    }

    /// <summary>
    /// Moves a collider's shapes to a new placement in place, or rebuilds the collider where they cannot
    /// move so (false: the rebuild placed it afresh).
    /// </summary>
    private bool Reshape(Collider c, Matrix4x4 placement)
    {
        if (!c.MoveShapes(placement))
        {
            RebuildCollider(c);
            return false;
        }
        c.Placement = placement;
        c.MovedStep = _stepIndex;
        return true;
    }
}
