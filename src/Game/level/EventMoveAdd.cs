using TinKnight.Engine;

/// <summary>
/// Moves its object by <see cref="moveAdd"/> at <see cref="speed"/> units a second, each call from where it
/// stands; <see cref="m_FinishEvent"/> runs when a move arrives. A running move is not stopped by a new one.
/// </summary>
public class EventMoveAdd : Component
{
    public Vector3 moveAdd;
    public float speed = 1f;
    public bool playOnStart;
    public VoidEvent m_FinishEvent = new();
    public Ease moveEase = Ease.Linear;

    [NonSerialized] public Tween? m_tweener;
    [NonSerialized] public Vector3 startPos;

    protected override void Start()
    {
        startPos = Transform.Position;
        if (playOnStart) Play();
    }

    public void Play()
    {
        if (!Enabled) return;
        var from = Transform.Position;
        var end = from + moveAdd;
        float duration = speed > 0 ? Vector3.Distance(from, end) / speed : 0f;
        m_tweener = Transform.DoMove(end, duration, false).SetEase(moveEase).OnComplete(() => m_FinishEvent?.Invoke());
    }

    public void Stop()
    {
        m_tweener?.Kill();
    }

    public void MoveAddX(float moveAddX)
    {
        moveAdd = new Vector3(moveAddX, 0, 0);
        Play();
    }

    public void MoveAddY(float moveAddY)
    {
        moveAdd = new Vector3(0, moveAddY, 0);
        Play();
    }

    public void SetSpeed(float s) => speed = s;

    public void ResetPos() => Transform.Position = startPos;
}
