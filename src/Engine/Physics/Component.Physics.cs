namespace TinKnight.Engine;

// Physics call-backs, delivered after each physics step (never inside the solver), only to components
// that are enabled on active objects. Both objects of a contact hear it: the collider's object and,
// when the collider sits on a child, the rigid body's object too. Bodies may be changed freely here.
public abstract partial class Component
{
    private PhysicsCallbacks _physicsCallbacks = (PhysicsCallbacks)(-1);

    /// <summary>Which physics call-backs this component's type overrides (looked up once per instance).</summary>
    internal PhysicsCallbacks PhysicsCallbacks
    {
        get
        {
            if ((int)_physicsCallbacks == -1) _physicsCallbacks = PhysicsCallbackInfo.Of(GetType());
            return _physicsCallbacks;
        }
    }

    /// <summary>A trigger contact began with <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    /// <summary>Every physics step after the first while the trigger contact lasts.</summary>
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    /// <summary>The trigger contact ended (also when either collider was disabled or destroyed).</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    /// <summary>A collision began; contact normals point from the other collider towards this object.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    /// <summary>Every physics step after the first while the collision lasts (only computed when someone listens).</summary>
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    /// <summary>The collision ended (also when either collider was disabled or destroyed); no contact points.</summary>
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
}
