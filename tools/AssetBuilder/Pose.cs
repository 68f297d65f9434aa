namespace AssetBuilder;

/// <summary>
/// One key pose of the figure, as offsets and rotations of its parts from the rest placement of <see cref="Rig"/>.
/// Angles are degrees counter-clockwise with y up (so a negative angle tips forward for a figure facing right).
/// </summary>
public sealed record Pose(string Animation, string Key)
{
    public float RootRot { get; init; }
    public (float X, float Y) Root { get; init; }
    public (float X, float Y) Body { get; init; }
    public float BodyRot { get; init; }
    public float BodyScaleY { get; init; } = 1;
    public (float X, float Y) Head { get; init; }
    public float HeadRot { get; init; }
    public (float X, float Y) MainHand { get; init; } = Rig.MainHand;
    public float MainItemRot { get; init; } = -15;
    public (float X, float Y) OffHand { get; init; } = Rig.OffHand;
    public float OffItemRot { get; init; }
    public bool OffInFront { get; init; }
    public string Eyes { get; init; } = "eyes";
}
