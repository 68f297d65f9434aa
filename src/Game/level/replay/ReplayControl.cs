/// <summary>The controls a replay holds per physics step, by the name written in the file.</summary>
[Flags]
public enum ReplayControl
{
    None = 0,
    Left = 1,
    Right = 2,
    Jump = 4,
    Down = 8,
    Action = 16,
}
