/*
 * Single-bit flags, so call-backs combine by OR; Trigger (7) and Collision (56) each test a whole
 * family at once.
 */
namespace TinKnight.Engine;

/// <summary>Which physics call-backs a component type overrides.</summary>
[Flags]
internal enum PhysicsCallbacks
{
    None = 0,
    TriggerEnter = 1, TriggerStay = 2, TriggerExit = 4,
    CollisionEnter = 8, CollisionStay = 16, CollisionExit = 32,
    Trigger = TriggerEnter | TriggerStay | TriggerExit,
    Collision = CollisionEnter | CollisionStay | CollisionExit,
}
