namespace TinKnight.Engine;

/// <summary>
/// Moves its object from <see cref="From"/> to <see cref="To"/>. On a UI rectangle the values are anchored
/// positions (x, y and z), so a panel pinned to an edge slides the same way on every screen shape; on
/// other objects they are local positions; with <see cref="WorldSpace"/> world positions.
/// </summary>
public sealed class TweenPosition : UITweener
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }
    public bool WorldSpace { get; set; }

    public Vector3 Value
    {
        get => WorldSpace ? Transform.Position : Transform is RectTransform rt ? rt.AnchoredPosition3D : Transform.LocalPosition;
        set
        {
            if (WorldSpace) Transform.Position = value;
            else if (Transform is RectTransform rt) rt.AnchoredPosition3D = value;
            else Transform.LocalPosition = value;
        }
    }

    protected override void OnUpdate(float eased, bool isFinished) => Value = From + (To - From) * eased;
}
