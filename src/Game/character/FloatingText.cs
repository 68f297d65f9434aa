/// <summary>A text label that rises one unit per second, sways from side to side and fades out, then goes away.</summary>
public class FloatingText : Component
{
    public float maxLifeTime = 5f;
    public float speed = 1f;
    /// <summary>Half-waves of sway over the life.</summary>
    public float waveCount = 3f;
    public float waveSize = 1f;
    public TextMesh? textComponent;
    public float lifeTime;
    public float startX;

    public static FloatingText Create(FloatingText instance, Vector3 start, string text)
    {
        var copy = Instantiate(instance, start, instance.Transform.Rotation);
        copy.textComponent = copy.GetComponentInChildren<TextMesh>();
        if (copy.textComponent != null) copy.textComponent.Text = text;
        return copy;
    }

    protected override void Start()
    {
        // Keeps the label Create already found and searches only when none is set.
        textComponent ??= GetComponentInChildren<TextMesh>();
        startX = Transform.Position.X;
    }

    protected override void Update()
    {
        float dt = Context.Time.DeltaTime;
        // Speed scales ageing, not the rise: at speed 2 a five-second label lasts 2.5 seconds and
        // climbs 2.5 units.
        lifeTime += dt * speed;
        // A zero or negative maxLifeTime counts as fully aged, which avoids dividing by zero.
        float life = maxLifeTime > 0f ? lifeTime / maxLifeTime : 1f;
        var p = Transform.Position;
        // X is worked out from startX each frame, so sway never accumulates. With waveCount 3,
        // life 1/6 gives sin(π/2) = 1, a full waveSize to the right.
        Transform.Position = new Vector3(startX + MathF.Sin(life * waveCount * MathF.PI) * waveSize, p.Y + dt, p.Z);
        if (textComponent != null)
        {
            var c = textComponent.Color;
            c.A = Math.Clamp(1f - life, 0f, 1f);
            textComponent.Color = c;
        }
        if (lifeTime >= maxLifeTime) Destroy(GameObject);
    }
}
