namespace TinKnight.Engine;

/// <summary>
/// An engine module that takes part in the frame loop (physics, input, tweens, audio, rendering).
/// Each method is called at its point of the frame; the defaults do nothing.
/// </summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    int Order => 0;
    /// <summary>After every component's FixedUpdate: step the simulation and deliver its call-backs.</summary>
    void PhysicsStep(float dt) { }
    /// <summary>Before the first physics step of a frame, with the frame's game-time delta.</summary>
    void BeginFrame() { }
    /// <summary>Pointer and tap events, before Start and Update.</summary>
    void Input() { }
    /// <summary>After delayed calls and timers, before LateUpdate.</summary>
    void Tweens() { }
    /// <summary>After LateUpdate.</summary>
    void Render() { }
    /// <summary>After end-of-frame routines and deferred destruction.</summary>
    void EndFrame() { }
}
