namespace TinKnight.Engine;

/// <summary>Lowest and highest translation of a slider joint along its axis, in world units.</summary>
public struct JointTranslationLimits2D
{
    public JointTranslationLimits2D(float min, float max) { Min = min; Max = max; }
    public float Min;
    public float Max;
}
