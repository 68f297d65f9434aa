using System.Collections;

namespace TinKnight.Engine;

// Pointer call-backs on objects with a collider, as the main camera sees them (see ColliderPointerEvents).
// Like the mobile engine's messages they reach every component of the object, enabled or not, so a
// component decides for itself what a press means while it is switched off.
public abstract partial class Component
{
    /// <summary>
    /// A pointer went down over one of this object's colliders (and over no UI). Return a routine to have
    /// it run from here (its first part runs at once), or null.
    /// </summary>
    protected internal virtual IEnumerator? OnMouseDown() => null;
    /// <summary>Every frame after <see cref="OnMouseDown"/> while that pointer stays down, wherever it is.</summary>
    protected internal virtual void OnMouseDrag() { }
    /// <summary>The pointer that went down on this object was released, wherever it is.</summary>
    protected internal virtual void OnMouseUp() { }
}
