/*
 * Plays the knight prefab through one long scripted course in a real physics world and checks
 * position, speed, grounding and animator state after each stage. Course builds the world and
 * attaches a RigDriver, the test writes input to that driver, and Steps ticks the engine so the
 * input takes effect. The stages share one world and run in order, each starting where the last
 * one left the knight, and the ground height and single jump height measured early are reused
 * later. A separate theory checks that the shipped animator controllers offer the parameters and
 * layers that figures rely on.
 */
using Xunit.Abstractions;

namespace TinKnight.Game.Tests.Knight;

using A = Character.Action;

/// <summary>
/// The knight template from the content folder, driven through the real physics and its animator: stand,
/// run, jump, double jump, land on a one-way platform from below and drop through it.
/// </summary>
public class KnightScenarioTests(ITestOutputHelper output)
{
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>
    /// The floor is 1 high and centred at y = -0.5, so its top lies at y = 0. The knight starts
    /// 0.05 above it and has to settle before a height is measured.
    /// </summary>
    internal static (EngineContext ctx, Character knight, RigDriver driver) Course()
    {
        GameLayers.Register();
        var ctx = new EngineContext(new EngineOptions { ContentRoot = ContentRoot });
        RenderingAssets.Register(ctx);
        PhysicsWorld2D.Of(ctx);
        FigureRig.Block(ctx, "Floor", new Vector2(0, -0.5f), new Vector2(400, 1));
        var template = Resources.Load<Prefab>("Character/Knight");
        Assert.NotNull(template);
        var go = template!.Instantiate(new Vector3(0, 0.05f, 0), Quaternion.Identity);
        var driver = go.AddComponent<RigDriver>();
        return (ctx, go.GetComponent<Character>()!, driver);
    }

    private static string BaseState(Character k) => k.animatorObject!.GetCurrentAnimatorStateInfo(0).Name;

    /// <summary>
    /// Input set on the driver has no effect until the engine ticks, so each change of Axis or Once
    /// is followed by a call to this.
    /// </summary>
    private static void Steps(EngineContext ctx, int n)
    {
        for (int i = 0; i < n; i++) ctx.Tick(FigureRig.Step);
    }

    [Fact]
    public void StandRunJumpDoubleJumpLandOnAOneWayPlatformAndDropThroughIt()
    {
        var (ctx, knight, driver) = Course();
        var body = knight.GetComponent<Rigidbody2D>()!;
        float X() => knight.Transform.Position.X;
        float Y() => knight.Transform.Position.Y;

        // Stand.
        Steps(ctx, 30);
        Assert.True(knight.isGrounded);
        Assert.InRange(Y(), -0.02f, 0.02f);
        Assert.Equal(0f, body.Velocity.X, 3);
        Assert.Equal("Idle", BaseState(knight));
        Assert.Equal(100, knight.CurrentHealth);

        // Run right for 2 s with the on-screen driver's axis.
        float x0 = X();
        driver.Axis = new Vector2(0.5f, 0);
        Steps(ctx, 100);
        float run = X() - x0;
        // Comes to 5 units, so the accepted distance is 4.9 to 5.1. The 100 ticks count as 2 s,
        // which makes one tick 0.02 s.
        float expected = 0.5f * 250 * 0.02f * 2f;
        output.WriteLine($"distance after 2 s run: {run:0.000} units (expected {expected:0.000})");
        Assert.InRange(run, expected * 0.98f, expected * 1.02f);
        Assert.Equal("Run", BaseState(knight));
        Assert.Equal(Character.Direction.Right, knight.CurrentDirection);
        driver.Axis = Vector2.Zero;
        // Lets the knight come to rest, so the jump that follows is measured from standing.
        Steps(ctx, 10);

        // Jump straight up: measure the apex.
        float ground = Y();
        driver.Once = A.Jump;
        float apex = ground;
        bool sawJumpState = false;
        for (int i = 0; i < 150; i++)
        {
            Steps(ctx, 1);
            apex = MathF.Max(apex, Y());
            sawJumpState |= BaseState(knight) == "Jump";
            // The knight still counts as grounded just after the request, because the jump runs at
            // a later physics step. Without the i > 10 guard the loop could end before take-off,
            // with an apex of zero.
            if (i > 10 && knight.isGrounded) break;
        }
        float single = apex - ground;
        output.WriteLine($"single jump apex: {single:0.000} units above the ground");
        Assert.InRange(single, 1.5f, 2.3f);
        Assert.True(sawJumpState);
        Assert.True(knight.isGrounded);

        // Double jump: the second jump at the top of the first.
        Steps(ctx, 5);
        driver.Once = A.Jump;
        Steps(ctx, 2); // requested in the frame, executed at the next physics step
        Assert.True(body.Velocity.Y > 5f);
        while (body.Velocity.Y > 0.5f) Steps(ctx, 1);
        // The loop above ends once the upward speed is 0.5 or less, so this second request comes
        // near the top of the first jump. Asked for much earlier or later, the combined height
        // would miss the range checked below.
        driver.Once = A.Jump;
        Steps(ctx, 1);
        Assert.Equal(2, knight.jumpCount);
        Steps(ctx, 1);
        Assert.Equal("Roll", knight.animatorObject!.GetCurrentAnimatorStateInfo(GameLayers.FX).Name);
        float high = Y();
        // Being grounded is not enough to stop: the body must also have ceased rising. The limit
        // of 150 ticks keeps a knight that never lands from hanging the test.
        for (int i = 0; i < 150 && !(knight.isGrounded && body.Velocity.Y <= 0); i++)
        {
            Steps(ctx, 1);
            high = MathF.Max(high, Y());
        }
        float twice = high - ground;
        output.WriteLine($"double jump apex: {twice:0.000} units above the ground");
        // The range scales with the single jump measured above: if that was 2.0 units, the double
        // jump must reach 3.2 to 4.2.
        Assert.InRange(twice, single * 1.6f, single * 2.1f);

        // A one-way platform overhead: jump up through it and land on top.
        Steps(ctx, 10);
        // Centred at 1.1 and 0.2 high, the platform has its top at y = 1.2. The single jump was
        // shown to rise at least 1.5, so the knight can clear it, and standing on it means a
        // height near 1.2.
        var platform = FigureRig.Block(ctx, "OneWay", new Vector2(X(), 1.1f), new Vector2(3, 0.2f), GameLayers.OneWay);
        platform.GetComponent<BoxCollider2D>()!.UsedByEffector = true;
        platform.AddComponent<PlatformEffector2D>();
        Steps(ctx, 2);
        driver.Once = A.Jump;
        Steps(ctx, 90);
        Assert.InRange(Y(), 1.18f, 1.23f);
        Assert.True(knight.isGrounded);
        Assert.Equal("Idle", BaseState(knight));

        // Drop through it.
        driver.Once = A.JumpDown;
        // Ending near y = 0 instead of 1.2 shows that the knight went through the platform and
        // landed on the floor.
        Steps(ctx, 60);
        Assert.InRange(Y(), -0.02f, 0.02f);
        Assert.True(knight.isGrounded);
    }

    [Theory]
    [InlineData("Character/KnightAnimator")]
    [InlineData("Character/WizardAnimator")]
    [InlineData("Character/NpcAnimator")]
    public void EveryControllerHasTheParametersTheFigureWritesAndTheLayersItPlaysOn(string path)
    {
        var ctx = new EngineContext(new EngineOptions { ContentRoot = ContentRoot });
        GameLayers.Register();
        var c = Resources.Load<AnimatorController>(path);
        Assert.NotNull(c);
        // Takes the wanted parameters from the text of the rig's own controller: the lines before
        // "layers:", without the "parameters" heading, each cut at its first colon. A line "name:
        // float" gives the pair (name, float), so a parameter added to the rig is demanded of the
        // shipped controllers as well.
        var want = FigureRig.ControllerYaml.Split('\n')
            .Select(l => l.Trim())
            .TakeWhile(l => !l.StartsWith("layers:"))
            .Where(l => l.Contains(':') && !l.StartsWith("parameters"))
            .Select(l => (name: l[..l.IndexOf(':')], type: l[(l.IndexOf(':') + 1)..].Trim()));
        foreach (var (name, type) in want)
        {
            int i = c!.FindParameter(name);
            Assert.True(i >= 0, $"{path} lacks {name}");
            // The enum name is lowered because the YAML spells types in lower case.
            Assert.Equal(type, c.Parameters[i].Type.ToString().ToLowerInvariant());
        }
        // Layers are looked up by index, as the scenario does when it reads "Roll" from
        // GameLayers.FX. Reordering a controller's layers therefore fails here even if their names
        // stay the same.
        Assert.Equal("FX", c!.Layers[GameLayers.FX].Name);
        Assert.Equal("Combat", c.Layers[3].Name);
        Assert.Contains(c.Layers[3].States, s => s.Name == "Attack");
        Assert.Contains(c.Layers[3].States, s => s.Name == "Quick Attack");
        Assert.Contains(c.Layers[GameLayers.FX].States, s => s.Name == "Roll");
        Assert.NotNull(ctx);
    }
}
