using TinKnight.Engine;

/// <summary>
/// Fires a copy of <see cref="bulletObject"/> from <see cref="startPoint"/> with one physics step of
/// <see cref="addForce"/>. The copy rides along under the start point and is never removed by this component.
/// </summary>
public class EventFireObject : Component
{
    public GameObject? bulletObject;
    public Transform? startPoint;
    public Vector2 addForce;

    public void Fire()
    {
        if (bulletObject == null || startPoint == null)
        {
            Log.Error($"EventFireObject on {Name}: {(bulletObject == null ? "bulletObject" : "startPoint")} is not set");
            return;
        }
        var copy = Instantiate(bulletObject);
        copy.Transform.Position = startPoint.Position;
        copy.Transform.SetParent(startPoint, true);
        copy.SetActive(true);
        var body = copy.GetComponent<Rigidbody2D>();
        if (body != null) body.AddForce(addForce, ForceMode2D.Force);
        else Log.Error($"EventFireObject on {Name}: {bulletObject.Name} has no rigid body to push");
    }
}
