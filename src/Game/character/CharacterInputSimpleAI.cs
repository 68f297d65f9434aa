/// <summary>
/// A minimal enemy driver on a figure's own object: the figure walks left without end (at the modified
/// speed, since it never calls Perform) and dies when an attacking figure's weapon touches it.
/// </summary>
public class CharacterInputSimpleAI : Component
{
    public Character? character;
    public Vector2 axis;

    private static readonly Vector2 WalkLeft = new(-1f, 0f);

    protected override void Start()
    {
        character = GetComponent<Character>();
        axis = Vector2.Zero;
    }

    protected override void FixedUpdate()
    {
        if (character == null) return;
        axis = WalkLeft;
        character.Move(WalkLeft, true);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (character == null) return;
        var go = other.GameObject;
        if (go.Tag != "MainItemPart" && go.Name != "MainItemPart") return;
        var attacker = go.GetComponentInParent<Character>();
        if (attacker != null && attacker.IsAttacking)
            character.ApplyDamage(100, other.Transform.Position.X - Transform.Position.X);
    }
}
