namespace TinKnight.Engine;

/// <summary>
/// Moves its object from <see cref="From"/> to <see cref="To"/>: the local position (for a UI rectangle that
/// is its anchor-relative place, kept in step with the anchored position), or the world position with <see cref="WorldSpace"/>.
/// </summary>
public sealed class TweenPosition : UITweener
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }
    public bool WorldSpace { get; set; }

    public Vector3 Value
    {
        get => WorldSpace ? Transform.Position : Transform.LocalPosition;
        set { if (WorldSpace) Transform.Position = value; else Transform.LocalPosition = value; }
    }

    protected override void OnUpdate(float eased, bool isFinished) => Value = From + (To - From) * eased;
}
