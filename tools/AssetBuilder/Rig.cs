namespace AssetBuilder;

/// <summary>
/// The shared frame of the figure's parts, in pixels at 100 px per unit (y up, origin between the feet).
/// Every skin draws its parts in the same canvases and pivots, so one character template fits all skins.
/// </summary>
public static class Rig
{
    public const int BodyW = 60, BodyH = 54;
    /// <summary>Head-frame canvas shared by head, eyes, helmet and extra; pivot at the centre of the face.</summary>
    public const int HeadW = 80, HeadH = 88;
    public const float HeadCx = 40, HeadCy = 54;
    public const int HandSize = 24;

    public static readonly float[] HeadPivot = [HeadCx / HeadW, (HeadH - HeadCy) / HeadH];

    // Rest placements of each part's pivot relative to the figure's root.
    public static readonly (float X, float Y) Body = (0, 26);
    public static readonly (float X, float Y) Head = (1, 72);
    public static readonly (float X, float Y) MainHand = (16, 22);
    public static readonly (float X, float Y) OffHand = (-15, 27);

    /// <summary>Back-to-front order the template should give the parts.</summary>
    public static readonly string[] Order =
        ["OffItemPart", "offHand", "body", "head", "eyes", "helmet", "extra", "MainItemPart", "mainHand"];
}
