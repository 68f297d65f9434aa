/// <summary>Where a kit piece's origin sits on its art: the middle of its top edge, its centre, or the middle of its base.</summary>
public enum KitPivot
{
    Top = 0,
    Center = 1,
    Bottom = 2,
}
