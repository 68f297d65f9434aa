/*
 * Feeds scripted key states to RaylibInput.ReadKeyboard and checks what game code can then query,
 * without opening a window. Each call to Frame plays one whole frame, and the tests query the
 * input between calls because presses and typed text last for a single frame.
 */
using Raylib_cs;
using TinKnight.Engine;
using TinKnight.Engine.Raylib;
using EngineKey = TinKnight.Engine.Key;

namespace TinKnight.Window.Tests;

public class KeyPressQueueTests
{
    /// <summary>One frame as the window reads it: held keys, then the backend's queues of presses and characters.</summary>
    private static void Frame(EngineContext ctx, InputState input, KeyboardKey[] held, KeyboardKey[] queued, string typed = "")
    {
        input.BeginFrame();
        var q = new Queue<int>(queued.Select(k => (int)k));
        var chars = new Queue<int>(typed.Select(c => (int)c));
        // An empty queue answers 0, which is how raylib's own key and character queues say there
        // is nothing left.
        RaylibInput.ReadKeyboard(input, k => held.Contains(k), () => q.Count > 0 ? q.Dequeue() : 0, () => chars.Count > 0 ? chars.Dequeue() : 0);
        ctx.RunFrames(1);
    }

    [Fact]
    public void APressReleasedInsideOneFrameIsOnePressAndAHeldKeyIsNotPressedAgain()
    {
        var ctx = new EngineContext();
        var input = Input.Of(ctx);
        var axes = InputAxes.Of(ctx);
        var downs = new List<(bool key, bool jump, bool held, bool up)>();
        // Fields are key down, Jump down, key held and key up, in the order of the expected rows
        // below.
        void Look() => downs.Add((input.GetKeyDown(EngineKey.Space), axes.ButtonDown("Jump"), input.GetKey(EngineKey.Space), input.GetKeyUp(EngineKey.Space)));

        Frame(ctx, input, [], [KeyboardKey.Space]); Look();                       // tap inside the frame
        Frame(ctx, input, [], []); Look();                                        // nothing
        Frame(ctx, input, [KeyboardKey.Space], [KeyboardKey.Space]); Look();      // pressed and still held
        Frame(ctx, input, [KeyboardKey.Space], []); Look();                       // held on
        Frame(ctx, input, [], []); Look();                                        // released
        Frame(ctx, input, [], [KeyboardKey.Space, KeyboardKey.Space]); Look();    // two taps in one frame: one press

        // In the first row the key was queued but never held, so down and up fall in the same
        // frame. In the fourth it is held but not queued, so there is no new press.
        Assert.Equal(new[]
        {
            (true, true, false, true),
            (false, false, false, false),
            (true, true, true, false),
            (false, false, true, false),
            (false, false, false, true),
            (true, true, false, true),
        }, downs);
    }

    [Fact]
    public void TypedCharactersArriveInOrderForOneFrameAndUnknownKeysAreSkipped()
    {
        var ctx = new EngineContext();
        var input = Input.Of(ctx);
        // The unknown code is queued ahead of A, so seeing A proves that reading went on past it.
        Frame(ctx, input, [], [(KeyboardKey)9999, KeyboardKey.A], "a骑");
        Assert.Equal("a骑", input.InputString);
        Assert.True(input.GetKeyDown(EngineKey.A));
        Frame(ctx, input, [], []);
        Assert.Equal("", input.InputString);
    }
}
