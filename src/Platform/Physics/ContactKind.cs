/*
 * Tells ContactDispatch.Deliver which handler interface to look for on each component.
 */
namespace Groundwork.Platform.Physics;

internal enum ContactKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
    Collision2DEnter,
}
