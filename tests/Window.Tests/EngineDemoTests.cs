/*
 * Plays the engine demo without a window on a null render backend and checks the outcome after a
 * fixed number of frames. Build fills the context, RunFrames moves physics, animation and drawing
 * on, and the objects are then looked up by name. The button is tapped last through the shared
 * input state, and the captured log must hold no errors at the end.
 */
namespace TinKnight.Window.Tests;

/// <summary>The demo scene run headless: the physics, trigger and animation it shows really happen.</summary>
public class EngineDemoTests
{
    [Fact]
    public void BodiesSettleTheJumperPassesUpThroughTheOneWayPlatformAndTheZoneCountsBothBalls()
    {
        var ctx = new EngineContext();
        RenderSystem.Install(ctx, new NullRenderBackend(1334, 750));
        var errors = new List<string>();
        // The lock allows for errors logged from other threads while the capture is active.
        using (Log.Capture((level, text) => { if (level == LogLevel.Error) lock (errors) errors.Add(text); }))
        {
            EngineDemo.Build(ctx);
            var eyes = GameObject.Find("Knight/eyes")!.GetComponent<SpriteRenderer>()!;
            var seen = new HashSet<string>();
            // Frames run one at a time so the eye sprite can be noted after each; a single look at
            // the end would show only one of the two animation pictures.
            for (int i = 0; i < 90; i++) { ctx.RunFrames(1); seen.Add(eyes.Sprite!.Name); }

            Assert.True(GameObject.Find("Jumper")!.Transform.Position.Y > -0.8f, "the box below should have jumped up through the one-way platform and stayed on it");
            Assert.True(GameObject.Find("Lander")!.Transform.Position.Y > -0.8f);
            Assert.InRange(GameObject.Find("Box1")!.Transform.Position.Y, -0.8f, 0f); // resting on the ledge (top at -0.75)
            Assert.Equal(2, GameObject.Find("Zone")!.GetComponent<ZoneCounter>()!.Count);
            // Sorted first, because a set promises no order.
            Assert.Equal(new[] { "eyes", "eyes_closed" }, seen.Order());
            Assert.True(RenderSystem.Of(ctx).QuadsLastFrame > 100);

            // A tap on the button (top-right corner; input pixels count from the top-left) counts a click.
            var input = Input.State;
            var counter = GameObject.Find("Canvas/Button")!.GetComponent<ClickCounter>()!;
            // A click takes two frames, one with the pointer down and one with it up at the same
            // place.
            foreach (bool pressed in new[] { true, false })
            {
                input.BeginFrame();
                // Works out to (1173, 84), measured from the top-left of the 1334-pixel-wide
                // screen.
                input.SetPointer(0, new Vector2(1334 - 36 - 125, 36 + 48), pressed);
                ctx.RunFrames(1);
            }
            Assert.Equal(1, counter.Count);
            Assert.Contains("clicks: 1", GameObject.Find("Canvas/Button/Label")!.GetComponent<Text>()!.text);
        }
        Assert.Empty(errors);
    }
}
