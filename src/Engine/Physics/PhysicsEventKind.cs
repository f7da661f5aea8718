/*
 * Tells the dispatcher which pair an event carries and which callback to call.
 */
namespace CubeLane.Engine.Physics;

internal enum PhysicsEventKind
{
    ContactEnter,
    ContactStay,
    ContactExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}
