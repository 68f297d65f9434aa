using TinKnight.Engine;

namespace TinKnight;

/// <summary>Demo helper: a two-key idle loop — the figure breathes (body and head dip) and blinks by swapping its eye sprite.</summary>
public sealed class KnightBlink : Component
{
    public SpriteRenderer? Eyes { get; set; }
    public Sprite? Open { get; set; }
    public Sprite? Closed { get; set; }
    public Transform? Body { get; set; }
    public Transform? Head { get; set; }
    public float Period { get; set; } = 0.6f;

    private Vector3 _bodyRest, _headRest;

    protected override void Start()
    {
        if (Body != null) _bodyRest = Body.LocalPosition;
        if (Head != null) _headRest = Head.LocalPosition;
    }

    protected override void Update()
    {
        bool breathe = (int)(Time.time / Period) % 2 == 1;
        if (Eyes != null) Eyes.Sprite = breathe ? Closed : Open;
        if (Body != null) Body.LocalPosition = _bodyRest + (breathe ? new Vector3(0, -0.01f, 0) : Vector3.Zero);
        if (Head != null) Head.LocalPosition = _headRest + (breathe ? new Vector3(0, -0.02f, 0) : Vector3.Zero);
    }
}
