/*
 * Pins down how EventManager delivers events: the order of handlers, what unregistering removes,
 * and what a handler is given. The last test goes through GameCtrl, which publishes its state
 * changes on the same bus, using the controller built by ProgressionTests. Each test creates an
 * engine context before it fetches the singleton.
 */
using TamselEvent;

namespace TinKnight.Game.Tests.GameCore;

/// <summary>The event bus, and the game state that publishes on it.</summary>
public class EventBusTests
{
    [Fact]
    public void HandlersRunInRegistrationOrderAndUnRegisterRemovesTheLatestOne()
    {
        _ = new EngineContext();
        var bus = Singleton<EventManager>.Instance;
        var order = new List<string>();
        EventManager.EventHandler a = (_, _) => order.Add("A"), b = (_, _) => order.Add("B");

        bus.PushEvent("nobody", null, null); // nothing registered: nothing happens
        bus.Register("e", a);
        bus.Register("e", b);
        bus.Register("e", a);
        bus.PushEvent("e", null, null);
        Assert.Equal(new[] { "A", "B", "A" }, order);

        order.Clear();
        // Handler a is registered twice, around b. Removing the later entry leaves A, B; removing
        // the earlier one would leave B, A, so the next assertion tells the two apart.
        bus.UnRegister("e", a);
        bus.PushEvent("e", null, null);
        Assert.Equal(new[] { "A", "B" }, order);

        order.Clear();
        bus.UnRegister("e", a);
        bus.UnRegister("e", b);
        bus.PushEvent("e", null, null); // emptied chain
        bus.Register("f", a);
        // Release drops the handler just registered for "f", so the push after it must add nothing
        // to the list.
        bus.Release();
        bus.PushEvent("f", null, null);
        Assert.Empty(order);
        Assert.True(bus.Init());
    }

    [Fact]
    public void AHandlerGetsTheSenderAndTheVeryArgumentArray()
    {
        _ = new EngineContext();
        var bus = Singleton<EventManager>.Instance;
        Event? seen = null;
        object? sender = null;
        bus.Register("e", (s, e) => { sender = s; seen = e; });
        var args = new object[] { 1, "two" };
        var from = new object();
        bus.PushEvent("e", from, args);
        Assert.Same(from, sender);
        Assert.Same(from, seen!.obj);
        Assert.Equal("e", seen.type);
        // The array is passed by reference and not copied, so a handler that writes to it changes
        // the sender's array.
        Assert.Same(args, seen.eventArgs.args);
    }

    [Fact]
    public void AStateChangeIsPublishedBeforeItIsStoredAndARepeatPublishesNothing()
    {
        using var dir = new TempDir();
        var game = ProgressionTests.Controller(dir);
        var seen = new List<(EGameState arg, EGameState stateThen)>();
        Singleton<EventManager>.Instance.Register(UConst.Event_Game_State_Change, (_, e) =>
        {
            Assert.Single(e.eventArgs.args!);
            // Notes the new state from the event beside the state the controller still holds
            // during the call. The first change gives (Menu, None), and the second request for
            // Menu adds no entry, so four calls leave three.
            seen.Add(((EGameState)e.eventArgs.args![0]!, game.GameState));
        });

        Assert.Equal(EGameState.None, game.GameState);
        game.ChangeGameState(EGameState.Menu);
        game.ChangeGameState(EGameState.Menu);
        game.ChangeGameState(EGameState.Game);
        game.ChangeGameState(EGameState.GamePause);
        Assert.Equal(new[] { (EGameState.Menu, EGameState.None), (EGameState.Game, EGameState.Menu), (EGameState.GamePause, EGameState.Game) }, seen);
        Assert.Equal(EGameState.GamePause, game.GameState);
    }
}
