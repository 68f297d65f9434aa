namespace TamselEvent;

/// <summary>The arguments of a pushed event, exactly the array the publisher gave (may be null).</summary>
public class MEventArgs : EventArgs
{
    public object?[]? args;

    public MEventArgs(object?[]? args) { this.args = args; }
}
