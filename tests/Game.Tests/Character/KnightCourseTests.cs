/*
 * Runs the game's own scenes with their real content, in place of a hand-built rig. The course
 * tests build the scene, advance whole frames while feeding keys through the shared Input.State,
 * and then look objects up by name. The title tests reuse NewContext and check that each kind of
 * input leads to the same course.
 */
namespace TinKnight.Game.Tests.Knight;

/// <summary>The developer course as the game opens it: it builds cleanly, its goblin walks up to the player and falls to the sword, its staff can be picked up.</summary>
[Collection(GlobalLogStateCollection.Name)]
public class KnightCourseTests
{
    internal static EngineContext NewContext()
    {
        var ctx = new EngineContext(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content") });
        RenderingAssets.Register(ctx);
        return ctx;
    }

    [Fact]
    public void TheCourseBuildsWithoutErrorsAndItsGoblinWalksUpToThePlayerAndFallsToTheSword()
    {
        var ctx = NewContext();
        var errors = new List<string>();
        // The capture can also receive lines logged by tests on other threads, so only errors from
        // this thread count.
        int thread = Environment.CurrentManagedThreadId;
        using (new LogLines())
        using (Log.Capture((level, text) => { if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) errors.Add(text); }))
        {
            KnightCourse.Build(ctx);
            ctx.RunFrames(2);
        }
        Assert.Empty(errors);

        var knight = GameObject.Find("Knight")!.GetComponent<Character>()!;
        var goblin = GameObject.Find("Goblin")!.GetComponent<Character>()!;
        Assert.Same(knight, Component.FindObjectOfType<UnitCtrl>()!.curCharacter);
        Assert.NotNull(goblin.GetComponent<CharacterInputSimpleAI>());
        Assert.NotNull(GameObject.Find("Staff"));

        float start = goblin.Transform.Position.X;
        var input = Input.State;
        // BeginFrame comes after each frame, so a key set before the call is still fresh when that
        // frame reads it.
        void Frames(int n) { for (int i = 0; i < n; i++) { ctx.RunFrames(1); input.BeginFrame(); } }
        Frames(90);
        Assert.True(start - goblin.Transform.Position.X > 3f, $"the goblin moved from {start} to {goblin.Transform.Position.X}");
        Assert.Equal(Character.Direction.Left, goblin.CurrentDirection);
        Assert.InRange(knight.Transform.Position.X, -0.05f, 0.05f); // the player's figure waits for input

        // It walks up to the knight, who turns to it and strikes with F.
        for (int i = 0; i < 300 && goblin.Transform.Position.X - knight.Transform.Position.X > 1.2f; i++) Frames(1);
        // The goblin comes from the right, so a short tap of D turns the knight to face it before
        // the strikes.
        input.SetKey(Key.D, true); Frames(2); input.SetKey(Key.D, false);
        Assert.Equal(Character.Direction.Right, knight.CurrentDirection);
        // Up to four strikes: F is down for one frame, then 25 frames let the blow play out. The
        // loop ends early once the goblin is dead.
        for (int i = 0; i < 4 && !goblin.IsDead; i++) { input.SetKey(Key.F, true); Frames(1); input.SetKey(Key.F, false); Frames(25); }
        Assert.True(goblin.IsDead, $"goblin at {goblin.Transform.Position.X}, knight at {knight.Transform.Position.X}, health {goblin.CurrentHealth}");
        Assert.False(knight.IsDead);
    }

    [Fact]
    public void WalkingIntoTheStaffOnTheLedgeArmsTheKnightWithIt()
    {
        var ctx = NewContext();
        KnightCourse.Build(ctx, "staff");
        var knight = GameObject.Find("Knight")!.GetComponent<Character>()!;
        Assert.Equal(Character.WeaponType.None, knight.EquippedWeaponType);
        // No key is set here; the "staff" variant brings knight and staff together by itself
        // within 80 frames.
        ctx.RunFrames(80);
        Assert.Equal(Character.WeaponType.Staff, knight.EquippedWeaponType);
        Assert.Null(GameObject.Find("Staff"));
        Assert.NotNull(knight.ThrowMainProjectile);
        Assert.True(knight.isGrounded);
        Assert.True(knight.Transform.Position.Y > 6.9f, "the knight stays on the ledge");
    }
}

/// <summary>
/// Opens the title scene and checks that Enter, a gamepad button or a pointer press each replace it
/// with the course.
/// </summary>
public class TitleScreenTests
{
    [Theory]
    [InlineData("enter")]
    [InlineData("pad")]
    [InlineData("click")]
    public void TheTitleOpensTheKnightCourse(string how)
    {
        var ctx = KnightCourseTests.NewContext();
        ctx.Scenes.LoadScene("Title");
        var input = Input.State;
        for (int i = 0; i < 5; i++) { input.BeginFrame(); ctx.RunFrames(1); }
        Assert.Null(GameObject.Find("Knight")); // nothing happens without input

        input.BeginFrame();
        if (how == "enter") input.SetKey(Key.Enter, true);
        else if (how == "pad") input.SetGamepadButton(GamepadButton.South, true);
        else input.SetPointer(0, new Vector2(600, 300), true);
        // The press is read in this frame, and the new scene is checked only after a second one.
        ctx.RunFrames(1);
        input.BeginFrame();
        ctx.RunFrames(1);

        Assert.Null(GameObject.Find("Title"));
        Assert.Null(GameObject.Find("Prompt"));
        Assert.NotNull(GameObject.Find("Knight")!.GetComponent<Character>());
        // Exactly one main camera may remain, so the title's must not outlive its scene.
        Assert.Single(Component.FindObjectsOfType<Camera>(), c => c.GameObject.Tag == "MainCamera");
    }
}
