/*
 * Runs figures driven by CharacterInputSimpleAI under the real physics of a FigureRig: they walk
 * left on their own and die on touching the weapon of an attacking figure. Walker builds the
 * driven figure on the enemy layer, and Attacker builds a figure fixed in one combat state with a
 * trigger box as its weapon. The tests let the engine run for a second or more, then read
 * velocity, position and health.
 */
namespace TinKnight.Game.Tests.PlayerInput;

public class CharacterInputSimpleAITests
{
    // Layer 3 of the figure's controller holds the combat states that make it attack.
    private const string Controller = """
        parameters: { }
        layers:
          - { name: Base, states: [ { name: Idle } ] }
          - { name: Move, states: [ { name: Idle } ] }
          - { name: FX, states: [ { name: Idle } ] }
          - { name: Combat, states: [ { name: STATE } ] }
        """;

    /// <summary>
    /// The state name is written into the controller text, so the combat layer has that one state
    /// and is in it without any parameter or transition.
    /// </summary>
    private static Character Attacker(FigureRig rig, float x, string combatState, string weaponName = "MainItemPart", string tag = "Untagged")
    {
        var attacker = rig.Figure("Knight", x);
        var anim = attacker.GameObject.AddComponent<Animator>();
        anim.Controller = AnimatorController.Parse(Controller.Replace("STATE", combatState), "test.yaml");
        var weapon = new GameObject(weaponName, null, rig.Ctx) { Layer = GameLayers.CharacterWeapons, Tag = tag };
        weapon.Transform.SetParent(attacker.Transform, false);
        // The box covers 0.3 to 0.9 right of its figure. For an attacker at −1.5 that is −1.2 to
        // −0.6, which the walker's left edge, starting at −0.25, reaches in about 0.3 s.
        weapon.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
        var box = weapon.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.6f, 0.3f);
        box.IsTrigger = true;
        return attacker;
    }

    private static Character Walker(FigureRig rig, float x)
    {
        var enemy = rig.Figure("Goblin", x, GameLayers.Enemy);
        enemy.GameObject.AddComponent<CharacterInputSimpleAI>();
        return enemy;
    }

    [Fact]
    public void WalksLeftForeverAtTheModifiedSpeed()
    {
        var rig = new FigureRig();
        var enemy = Walker(rig, 0);
        rig.Ctx.RunFor(1);
        // −1 × 250 × (1 − 0.75) × 0.02: it never calls Perform, so its run stays modified.
        Assert.Equal(-1.25f, enemy.GetComponent<Rigidbody2D>()!.Velocity.X, 2);
        Assert.Equal(new Vector2(-1, 0), enemy.GetComponent<CharacterInputSimpleAI>()!.axis);
        // One second at −1.25 per second ends near −1.25; the range leaves a few steps of 0.025 on
        // either side.
        Assert.InRange(enemy.Transform.Position.X, -1.4f, -1.1f);
        Assert.Equal(Character.Direction.Left, enemy.CurrentDirection);
    }

    [Theory]
    [InlineData("Quick Attack", "MainItemPart", "Untagged", true)]
    [InlineData("Attack", "Blade", "MainItemPart", true)]   // the tag alone names the weapon
    [InlineData("Idle", "MainItemPart", "Untagged", false)] // an idle figure's weapon does not hurt
    [InlineData("Attack", "mainitempart", "Untagged", false)] // names are compared exactly
    public void DiesWhenItWalksIntoAnAttackingFiguresWeapon(string combatState, string weaponName, string tag, bool dies)
    {
        var rig = new FigureRig();
        Attacker(rig, -1.5f, combatState, weaponName, tag);
        var enemy = Walker(rig, 0);
        rig.Ctx.RunFor(1.5);
        Assert.Equal(dies, enemy.IsDead);
        Assert.Equal(dies ? 0 : 100, enemy.CurrentHealth);
    }
}
