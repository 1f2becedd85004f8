/*
 * Picks which script hook a queued event calls on delivery.
 */
namespace TownDrive.Engine.Physics;

internal enum PhysicsEventKind : byte
{
    CollisionEnter,
    CollisionExit,
    TriggerEnter,
    TriggerExit,
}
