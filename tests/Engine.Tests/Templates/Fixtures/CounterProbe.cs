/*
 * Counts AddCount1 calls per instance and journals them by object name.
 */
namespace TinKnight.Engine.Tests.Templates;

public sealed class CounterProbe : Component
{
    public int needCount;
    public int curCount;

    public void AddCount1()
    {
        curCount++;
        CallJournal.Write(this, "AddCount1");
    }
}
