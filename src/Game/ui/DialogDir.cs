/// <summary>Which side of the dialogue panel speaks.</summary>
public enum DialogDir
{
    Left = 0,
    Right = 1,
}
