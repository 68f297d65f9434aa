/// <summary>
/// The root of every level template: where the player starts, where the goal goes, which on-screen
/// controls the level uses and how the follow camera is bounded.
/// </summary>
public class GameLevel : Component
{
    public GameObject? startPos;
    public GameObject? targetRoot;
    /// <summary>The shape that confines the follow camera.</summary>
    public Collider2D? boundingShapCollider2D;
    public bool useFollowCamera;
    public bool showLeftButton = true;
    public bool showRightButton = true;
    public bool showJumpButton = true;
    public bool showActionButton = true;
    public bool unitCanDrag;

    /// <summary>The world position of <see cref="startPos"/>; the origin (with an error line) when it is not set.</summary>
    public Vector3 GetStartPos()
    {
        if (startPos == null)
        {
            Log.Error("start pos is null");
            return Vector3.Zero;
        }
        return startPos.Transform.Position;
    }

    /// <summary>Called before the level is destroyed; a level that holds outside resources lets them go here.</summary>
    public virtual void Release() { }
}
