/*
 * Tests the figure at the level of single calls: which animator trigger an action fires, how
 * damage changes health, when it blocks or attacks, and what reset, copying and the clip hooks do.
 * Most tests take a settled figure from Standing, call Perform or ApplyDamage directly, and read
 * the result from both the figure and its animator, which have to agree. Triggers stay set between
 * calls here, so a test that looks for a second one resets the first. Where an effect shows only
 * after a frame, as with removed objects or a copy's facing, the test steps the rig before it
 * looks.
 */
namespace TinKnight.Game.Tests.Knight;

using A = Character.Action;

/// <summary>Actions dispatched to the animator, health and death, the weapon collider, reset, copies and the clip hooks.</summary>
public class CharacterActionsTests
{
    /// <summary>
    /// Fired joins the names in this order, and the expected strings rely on it:
    /// TriggerCombatAction is last, so it follows the trigger of the action itself.
    /// </summary>
    private static readonly string[] AllTriggers =
    {
        "TriggerQuickAttack", "TriggerAttack", "TriggerCast", "TriggerThrowOff", "TriggerThrowMain",
        "TriggerConsume", "TriggerBlock", "TriggerHurt", "TriggerCombatAction",
    };

    /// <summary>
    /// Gives a figure at rest whose actions come from the test alone. With PerformEachFrame on, the
    /// driver would call Perform in each frame and could replace the action under test.
    /// </summary>
    private static FigureRig Standing(bool blockEnabled = false)
    {
        var rig = FigureRig.Create(configure: c => c.IsBlockEnabled = blockEnabled);
        rig.Driver.PerformEachFrame = false;
        rig.Settle();
        return rig;
    }

    /// <summary>
    /// Reads the triggers without clearing them, so one left from an earlier call is reported
    /// again.
    /// </summary>
    private static string Fired(FigureRig rig) => string.Join(" ", AllTriggers.Where(rig.Trigger));

    /// <summary>
    /// Every row but the last two combines actions of which the first wins, in the order
    /// QuickAttack, Attack, Cast, ThrowOff, ThromMain, Consume, Block, Hurt. A Hurt that loses
    /// costs no health, so those rows stay at 100. A Hurt that wins takes 34, leaving 66, and does
    /// not fire TriggerCombatAction. Crouch and RunModified do not hold it back.
    /// </summary>
    [Theory]
    [InlineData(A.QuickAttack | A.Attack | A.Hurt, "TriggerQuickAttack TriggerCombatAction", 100)]
    [InlineData(A.Attack | A.Cast | A.Consume, "TriggerAttack TriggerCombatAction", 100)]
    [InlineData(A.Cast | A.ThrowOff, "TriggerCast TriggerCombatAction", 100)]
    [InlineData(A.ThrowOff | A.ThromMain, "TriggerThrowOff TriggerCombatAction", 100)]
    [InlineData(A.ThromMain | A.Consume | A.Block, "TriggerThrowMain TriggerCombatAction", 100)]
    [InlineData(A.Consume | A.Block | A.Hurt, "TriggerConsume TriggerCombatAction", 100)]
    [InlineData(A.Block | A.Hurt, "TriggerBlock TriggerCombatAction", 100)]
    [InlineData(A.Hurt | A.Crouch | A.RunModified, "TriggerHurt", 66)]
    [InlineData(A.Crouch, "", 100)]
    public void OnlyTheFirstActionInDispatchOrderPlays(A action, string fired, int health)
    {
        var rig = Standing(blockEnabled: true);
        rig.Figure.Perform(action);
        Assert.Equal(fired, Fired(rig));
        Assert.Equal(health, rig.Figure.CurrentHealth);
    }

    [Fact]
    public void ThreeHurtsKillAndTheDeadFigureIgnoresEverything()
    {
        var rig = Standing();
        // Each hit takes 34: 100 to 66, then 32, and the third would give -2 but stops at 0.
        int[] expected = { 66, 32, 0 };
        foreach (var h in expected)
        {
            // Cleared before each hit, so the assert below proves that this hit set the trigger.
            rig.Animator.ResetTrigger("TriggerHurt");
            rig.Figure.Perform(A.Hurt);
            Assert.Equal(h, rig.Figure.CurrentHealth);
            Assert.Equal(h, rig.Animator.GetInteger("Health"));
            Assert.True(rig.Trigger("TriggerHurt"));
        }
        Assert.True(rig.Figure.IsDead);
        rig.Animator.ResetTrigger("TriggerHurt");
        // Jump is included because it sets a flag and no trigger; the dead figure must ignore that
        // path as well.
        rig.Figure.Perform(A.Hurt | A.QuickAttack | A.Jump);
        Assert.Equal("", Fired(rig));
        Assert.False(rig.Figure.isJumpPressed);
        Assert.True(rig.Figure.ApplyDamage(-50, 1f));           // a dead figure is not healed either
        Assert.Equal(0, rig.Figure.CurrentHealth);
    }

    /// <summary>
    /// The first number is applied as a hit of its own, then the second is tested. In the fourth
    /// row 100 - 30 + 50 = 120 is cut to 100; in the fifth 100 - 90 - 40 = -30 becomes 0. Facing
    /// left flips the sign of the direction, so 2.5 is published as -2.5. Zero damage still
    /// publishes the direction but fires no TriggerHurt, while healing does fire it.
    /// </summary>
    public static TheoryData<int, int, float, Character.Direction, bool, int, float, bool> Damage() => new()
    {
        // damage before, damage, direction, facing → dead, health, LastHitDirection, TriggerHurt
        { 0, 999, 0f, Character.Direction.Right, true, 0, 0f, true },
        { 0, 0, 2.5f, Character.Direction.Left, false, 100, -2.5f, false },
        { 0, 50, -1.5f, Character.Direction.Right, false, 50, -1.5f, true },
        { 30, -50, 1f, Character.Direction.Left, false, 100, -1f, true },   // heals, never above MaxHealth
        { 90, 40, 0f, Character.Direction.Right, true, 0, 0f, true },       // never below 0
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamageIsClampedAndPublishedToTheAnimator(int before, int damage, float direction, Character.Direction facing, bool dead, int health, float lastHit, bool hurt)
    {
        var rig = Standing();
        rig.Figure.ChangeDirection(facing);
        rig.Figure.ApplyDamage(before, 0);
        // The preparing hit may have set the trigger, so it is cleared to make the last check
        // speak for the second hit.
        rig.Animator.ResetTrigger("TriggerHurt");
        Assert.Equal(dead, rig.Figure.ApplyDamage(damage, direction));
        Assert.Equal(health, rig.Figure.CurrentHealth);
        Assert.Equal(health, rig.Animator.GetInteger("Health"));
        Assert.Equal(lastHit, rig.Animator.GetFloat("LastHitDirection"), 5);
        Assert.Equal(hurt, rig.Trigger("TriggerHurt"));
        Assert.Equal(dead, rig.Figure.IsDead);
    }

    [Fact]
    public void HoldingBlockFiresOnceWhileTheAnimatorBlocksAndReleasingClearsIt()
    {
        var rig = Standing(blockEnabled: true);
        rig.Figure.Perform(A.Block);
        Assert.True(rig.Trigger("TriggerBlock"));
        Assert.True(rig.Animator.GetBool("IsBlocking"));
        // Both triggers are cleared so that a held Block firing again would show up in Fired.
        rig.Animator.ResetTrigger("TriggerBlock");
        rig.Animator.ResetTrigger("TriggerCombatAction");
        rig.Figure.Perform(A.Block);
        Assert.Equal("", Fired(rig));
        Assert.True(rig.Animator.GetBool("IsBlocking"));
        // Perform receives the actions held at that moment, so a call without Block counts as
        // letting go.
        rig.Figure.Perform(A.None);
        Assert.False(rig.Animator.GetBool("IsBlocking"));
        Assert.False(rig.Figure.isBlocking);

        var unable = Standing(blockEnabled: false);
        unable.Figure.Perform(A.Block);
        Assert.Equal("", Fired(unable));
        Assert.False(unable.Figure.isBlocking);
    }

    [Fact]
    public void IsAttackingWhileTheCombatLayerPlaysAnAttack()
    {
        var rig = Standing();
        Assert.False(rig.Figure.IsAttacking);
        // IsAttacking follows the state that layer 3 is playing, not the last action. Play alone
        // switches it, with no Perform and no frame in between.
        rig.Animator.Play("Attack", 3);
        Assert.True(rig.Figure.IsAttacking);
        rig.Animator.Play("Quick Attack", 3);
        Assert.True(rig.Figure.IsAttacking);
        rig.Animator.Play("Empty", 3);
        Assert.False(rig.Figure.IsAttacking);
    }

    /// <summary>
    /// Sets every fourth byte from index 3, the alpha, so the whole rectangle is opaque and the
    /// collider outline should cover it. At 100 px per unit, 20 by 60 px gives 0.2 by 0.6 units.
    /// </summary>
    internal static Sprite SolidSprite(int w = 20, int h = 60)
    {
        var px = new byte[w * h * 4];
        for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        return new Sprite(new Texture("item", w, h, px), pivot: new Vector2(0.5f, 0.2f));
    }

    [Fact]
    public void TheMainItemGetsATriggerShapedByItsSpriteOnTheWeaponLayerAndLosesItWithoutASprite()
    {
        var rig = Standing();
        var item = rig.Figure.Transform.Find("Skin/mainHand/MainItemPart")!.GameObject;
        Assert.Null(item.GetComponent<PolygonCollider2D>());   // no sprite at start-up: no collider

        item.GetComponent<SpriteRenderer>()!.Sprite = SolidSprite();
        rig.Figure.UpdateWeaponCollision();
        rig.Figure.UpdateWeaponCollision();                    // rebuilding replaces, never stacks
        var poly = Assert.Single(item.GetComponents<PolygonCollider2D>());
        Assert.True(poly.IsTrigger);
        Assert.Equal(GameLayers.CharacterWeapons, item.Layer);
        rig.Steps(1);
        Assert.Equal(0.6f, poly.Bounds.Size.Y, 2);             // 60 px at 100 px per unit

        item.GetComponent<SpriteRenderer>()!.Sprite = null;
        rig.Figure.UpdateWeaponCollision();
        // The check comes one step later, which leaves room for a removal that takes effect at the
        // end of a frame.
        rig.Steps(1);
        Assert.Null(item.GetComponent<PolygonCollider2D>());
    }

    [Fact]
    public void ResetRestoresHealthFacingAndTheSkinRoot()
    {
        var rig = Standing();
        rig.Figure.ApplyDamage(70, 0);
        rig.Figure.ChangeDirection(Character.Direction.Left);
        // Shifts and turns the skin root by hand, so that the reset has something to undo besides
        // health and facing.
        rig.Figure.skinRoot!.LocalPosition = new Vector3(0.3f, 0.4f, 0);
        rig.Figure.skinRoot.LocalEulerAngles = new Vector3(0, 0, 90);
        rig.Figure.ResetCharacter();
        Assert.Equal(100, rig.Figure.CurrentHealth);
        Assert.Equal(100, rig.Animator.GetInteger("Health"));
        Assert.Equal(Character.Direction.Right, rig.Figure.CurrentDirection);
        Assert.Equal(Vector3.Zero, rig.Figure.skinRoot.LocalPosition);
        // The absolute value is used because q and -q are the same rotation. The limit of 0.9999
        // allows a turn of about 1.6 degrees; the 90 degrees set above would give 0.707.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, rig.Figure.Transform.Rotation)) > 0.9999f);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, rig.Figure.skinRoot.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void ACopyStandsWhereItIsPutAndTakesItsStartFacingOnItsFirstFrame()
    {
        var rig = Standing();
        // The position holds as soon as Create returns, but the facing is applied in the copy's
        // first frame, so the step below has to come before the direction is read.
        var copy = Character.Create(rig.Figure, Character.Direction.Left, new Vector3(5, 0, 0));
        Assert.NotSame(rig.Figure, copy);
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
        rig.Steps(1);
        Assert.Equal(Character.Direction.Left, copy.CurrentDirection);
        Assert.Equal(Character.Direction.Right, rig.Figure.CurrentDirection);
        // The copy stands at x = 5, so a hand to the left of 5 means that the skin itself was
        // turned and not just the direction value.
        Assert.True(copy.Transform.Find("Skin/mainHand")!.Position.X < 5f); // really turned
        Assert.Equal(100, copy.CurrentHealth);
    }

    [Fact]
    public void APlatformDroppedThroughStaysOffWhenTheFigureIsGoneBeforeTheTimeout()
    {
        var rig = FigureRig.Create(y: 2f);
        var col = rig.OneWay(0, 2f, 3f).GetComponent<BoxCollider2D>()!;
        rig.Settle();
        rig.Press(A.JumpDown);
        Assert.False(col.Enabled);
        // Destroys the figure while the platform is still switched off. The 1.5 seconds below are
        // there to outlast the timeout, and the collider must stay disabled through them.
        EngineObject.Destroy(rig.Figure.GameObject);
        rig.Ctx.RunFor(1.5);
        Assert.False(col.Enabled);
    }

    [Fact]
    public void CastHooksAimAnEffectStopItAndLaunchProjectilesFromTheLaunchPoint()
    {
        var rig = Standing();
        var ch = rig.Figure;
        // Hooks without templates do nothing.
        ch.OnCastEffect();
        ch.OnCastComplete();
        ch.OnThrowMainComplete();
        ch.OnThrowOffComplete();
        Assert.Empty(Component.FindObjectsOfType<WeaponProjectile>());

        // The templates are live objects in the scene and turn up in the searches below, so each
        // search filters its own template out.
        var effectTemplate = new GameObject("Bolt", null, rig.Ctx).AddComponent<WeaponEffect>();
        var projectileTemplate = new GameObject("Fireball", null, rig.Ctx).AddComponent<WeaponProjectile>();
        // Parks the template far away, so a projectile that kept the template's position would
        // fail the launch point check.
        projectileTemplate.Transform.Position = new Vector3(40, 40, 0);
        ch.Effect = effectTemplate;
        ch.EffectPoint = FigureRig.Child(ch.GameObject, "EffectPoint", new Vector3(1, 0, 0)).Transform;
        ch.LaunchPoint = FigureRig.Child(ch.GameObject, "LaunchPoint", new Vector3(0.4f, 0.5f, 0)).Transform;
        ch.CastProjectile = projectileTemplate;

        ch.OnCastEffect();
        var effect = Assert.Single(Component.FindObjectsOfType<WeaponEffect>(), e => e != effectTemplate);
        Assert.Same(ch.EffectPoint, effect.target);
        // One hook does two things: it stops the running effect and launches the projectile. The
        // step after it lets the stopped effect disappear before the search.
        ch.OnCastComplete();
        rig.Steps(1);
        Assert.DoesNotContain(Component.FindObjectsOfType<WeaponEffect>(), e => e != effectTemplate); // stopped
        var shot = Assert.Single(Component.FindObjectsOfType<WeaponProjectile>(), p => p != projectileTemplate);
        Assert.Equal(ch.LaunchPoint.Position.X, shot.Transform.Position.X, 4);
    }
}
