/*
 * Checks how ActSerial and ActParallel answer refused, missing and repeated calls, through the log
 * lines they write and the children they keep. A LogLines opened in the test collects the
 * messages, which are compared with literal texts, so rewording one in the groups breaks these
 * tests. The log is shared state, hence the common xUnit collection, whose tests do not run beside
 * each other.
 */
namespace TinKnight.Game.Tests.Services;

[Collection(GlobalLogStateCollection.Name)]
public class ActListLogTests
{
    public static TheoryData<string, string> PlayingGroupRefusals => new()
    {
        { "add", "行为正在播放中，不能新增子节点" },
        { "addList", "行为正在播放中，不能新增子节点列表" },
        { "remove", "行为正在播放，不能移除子节点" },
        { "removeList", "行为正在播放中，不能移除子节点列表" },
    };

    [Theory]
    [MemberData(nameof(PlayingGroupRefusals))]
    public void APlayingGroupRefusesChangesWithAnErrorAndKeepsItsChildren(string op, string message)
    {
        _ = new EngineContext();
        foreach (ActList group in new ActList[] { new ActSerial(), new ActParallel() })
        {
            // The child waits 5 s and no frame is run, so the group is certain to be still playing
            // when the change is tried.
            var child = new ProbeAct("child", 5);
            var other = new ProbeAct("other");
            group.AddChildAct(child);
            group.Play();
            // Opened anew in each round and disposed at its end, so the second group's count is
            // also 1 and not 2.
            using var log = new LogLines();
            switch (op)
            {
                case "add": group.AddChildAct(other); break;
                case "addList": group.AddChildAct(new List<Act> { other }); break;
                case "remove": group.RemoveChildAct(child); break;
                case "removeList": group.RemoveChildAct(new List<Act> { child }); break;
            }
            Assert.Equal(1, log.Count(LogLevel.Error, message));
            Assert.Equal(new Act[] { child }, group.Children);
        }
    }

    [Theory]
    [InlineData("add", "行为节点为空")]
    [InlineData("addList", "行为节点列表为空")]
    [InlineData("remove", "要移除的子节点为null")]
    [InlineData("removeList", "行为节点列表为空")]
    public void MissingArgumentsAreLoggedAsErrors(string op, string message)
    {
        var group = new ActSerial();
        using var log = new LogLines();
        switch (op)
        {
            // The casts choose the overload, since a bare null would fit both the single act and
            // the list.
            case "add": group.AddChildAct((Act?)null); break;
            case "addList": group.AddChildAct((List<Act>?)null); break;
            case "remove": group.RemoveChildAct((Act?)null); break;
            case "removeList": group.RemoveChildAct((List<Act>?)null); break;
        }
        Assert.Equal(1, log.Count(LogLevel.Error, message));
    }

    [Fact]
    public void AddingTheSameActTwiceKeepsOneEntryAndLogsOnce()
    {
        var group = new ActParallel();
        var a = new ProbeAct("a");
        using var log = new LogLines();
        group.AddChildAct(a);
        // The list overload must drop the duplicate too, and without logging a second addition.
        group.AddChildAct(new List<Act> { a });
        Assert.Single(group.Children);
        Assert.Equal(1, log.Count(LogLevel.Info, "新增行为节点"));
    }

    [Fact]
    public void ARemovedChildKeepsReportingToTheGroup()
    {
        _ = new EngineContext();
        var a = new ProbeAct("a");
        var b = new ProbeAct("b");
        var group = new ActParallel();
        group.AddChildAct(new List<Act> { a, b });
        group.RemoveChildAct(b);
        int calls = 0;
        group.SetFinishCallBack(_ => calls++);
        group.Play();
        b.Finish(); // still wired to the group: counts as a report
        // Only a is left in the group, so one report is enough to finish it, although a itself has
        // not finished.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ParallelWithoutChildrenLogsOnPlayAndNeverFinishes()
    {
        var ctx = new EngineContext();
        var group = new ActParallel();
        int calls = 0;
        group.SetFinishCallBack(_ => calls++);
        using var log = new LogLines();
        // A parallel group finishes on a child's report. With no children none can come, so it
        // stays playing, and the second Play is refused with a different error.
        group.Play();
        ctx.RunFor(1);
        Assert.Equal(1, log.Count(LogLevel.Error, "该行为没有子行为节点"));
        Assert.Equal(0, calls);
        Assert.True(group.IsPlaying);

        group.Play();
        Assert.Equal(1, log.Count(LogLevel.Error, "行为正在播放中"));
    }
}
