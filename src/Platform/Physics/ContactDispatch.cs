namespace Groundwork.Platform.Physics;

/// <summary>
/// Hands one contact event to the enabled components of the receiving object, in component order.
/// Stops as soon as either object leaves the scene (deactivated, or destroyed even before the end
/// of the frame), so a destination destroyed by its first handler fires once.
/// </summary>
internal static class ContactDispatch
{
    public static void Deliver(Engine engine, ContactKind kind, SceneObject receiver, Collider other, Collision? collision)
    {
        var comps = receiver.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (!receiver.IsLive || !other.SceneObject.IsLive) return;
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter when c is ITriggerEnterHandler h: h.OnTriggerEnter(other); break;
                    case ContactKind.TriggerStay when c is ITriggerStayHandler h: h.OnTriggerStay(other); break;
                    case ContactKind.TriggerExit when c is ITriggerExitHandler h: h.OnTriggerExit(other); break;
                    case ContactKind.CollisionEnter when c is ICollisionEnterHandler h: h.OnCollisionEnter(collision!); break;
                    case ContactKind.CollisionExit when c is ICollisionExitHandler h: h.OnCollisionExit(collision!); break;
                    case ContactKind.Collision2DEnter when c is ICollision2DEnterHandler h: h.OnCollisionEnter2D(collision!); break;
                }
            }
            catch (Exception e)
            {
                engine.ReportError($"{c.GetType().Name}.{kind}", e);
            }
        }
    }
}
