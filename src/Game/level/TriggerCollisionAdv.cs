using TinKnight.Engine;

/// <summary>
/// Fires for contacts from one side only. A body entering the trigger zone is judged by where it stands
/// relative to the centre, weighed by the box's proportions; a collision by its exact contact normal.
/// </summary>
public class TriggerCollisionAdv : TriggerBase
{
    public LayerMask triggerLayer;
    private ContactNote _enterNote, _collideNote;
    public ETriggerDirection triggerDirection;

    [NonSerialized] public float heightWidth;
    [NonSerialized] public float widthHeight;

    public override void InitTrigger()
    {
        var box = GetComponent<BoxCollider2D>();
        if (box == null)
        {
            Log.Error($"TriggerCollisionAdv on {Name} has no box collider; its sides cannot be judged");
            return;
        }
        var size = box.Bounds.Size;
        heightWidth = size.Y / size.X;
        widthHeight = size.X / size.Y;
    }

    /// <summary>The side of a point of the other body, seen from this trigger's centre.</summary>
    public ETriggerDirection SideOf(Vector3 otherPosition)
    {
        var d = otherPosition - Transform.Position;
        float len = d.Length();
        if (len > 0) d /= len;
        float h = MathF.Abs(d.X / widthHeight), v = MathF.Abs(d.Y / heightWidth);
        if (h > v)
        {
            if (d.X >= 0) { Log.Info("Hit From Right"); return ETriggerDirection.Right; }
            Log.Info("Hit From Left");
            return ETriggerDirection.Left;
        }
        if (h < v)
        {
            if (d.Y >= 0) { Log.Info("Hit From Top"); return ETriggerDirection.Top; }
            Log.Info("Hit From Bot");
            return ETriggerDirection.Bottom;
        }
        return ETriggerDirection.None;
    }

    /// <summary>The side of a collision normal (as reported to this object); only exact axis normals count.</summary>
    public static ETriggerDirection SideOfNormal(Vector2 n)
    {
        if (n.Y == -1f) { Log.Info("++++++++++++++从上方碰撞"); return ETriggerDirection.Top; }
        if (n.Y == 1f) { Log.Info("++++++++++++++从下方碰撞"); return ETriggerDirection.Bottom; }
        if (n.X == -1f) { Log.Info("++++++++++++++从左边碰撞"); return ETriggerDirection.Left; }
        if (n.X == 1f) { Log.Info("++++++++++++++从右边碰撞"); return ETriggerDirection.Right; }
        return ETriggerDirection.None;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        Log.Info(_enterNote.For("collider2d ", other.GameObject));
        if (!InLayer(other.GameObject, triggerLayer)) return;
        if (SideOf(other.Transform.Position) == triggerDirection) OnTrigger();
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        Log.Info(_collideNote.For("Collision2D ", collision.GameObject));
        if (!InLayer(collision.GameObject, triggerLayer)) return;
        var n = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector2.Zero;
        if (SideOfNormal(n) == triggerDirection) OnTrigger();
    }
}
