/*
 * Checks the event components a level uses to kill the player, declare a result, type out text,
 * show the strong or weak label and fire objects. Each test builds a ScriptRig, with texts by key
 * where needed, calls the event method directly as a trigger would, and moves time on with Frames,
 * Seconds or single ticks. Outcomes are read from the shared rig.Game, so the level and the
 * playing state are set up before results are expected.
 */
namespace TinKnight.Game.Tests.Scripting;

/// <summary>Gameplay events: deaths and their delayed results, declared results, typed texts, strong/weak, firing.</summary>
public class EventTests
{
    [Fact]
    public void Every_spike_death_is_counted_and_ends_the_level_lost_one_and_a_half_seconds_later()
    {
        using var rig = new ScriptRig();
        var player = rig.Player();
        rig.Game.curGameLevel = rig.Object("Level").AddComponent<GameLevel>();
        rig.Play();
        var spikes = rig.Object("Spikes").AddComponent<EventApplyDamage>();
        spikes.SpineDamage();
        Assert.True(player.CurrentHealth <= 0);
        Assert.Equal(1, rig.Game.GetDamageCount(DamageType.Spine));
        // The count is also kept in the settings, under a key that ends in the text of the damage
        // type, so renaming that value would change the key.
        Assert.Equal(1, Util.Settings.GetInt("DamageCount" + DamageType.Spine));
        spikes.SpineDamage(); // not guarded: a second death counts again
        Assert.Equal(2, rig.Game.GetDamageCount(DamageType.Spine));
        // 1.4 seconds and then 0.2 more bracket the delay of 1.5 from both sides.
        rig.Seconds(1.4);
        Assert.False(rig.Game.IsLevelOver);
        rig.Seconds(0.2);
        Assert.True(rig.Game.IsLevelOver);
        Assert.False(rig.Game.gameResult);
        // A death ends the level but leaves the state at Game, whereas a declared win moves it to
        // Menu.
        Assert.Equal(EGameState.Game, rig.Game.GameState);

        // Each damage type has its own count, and it still goes up after the level is over.
        spikes.WaterDamage();
        Assert.Equal(1, rig.Game.GetDamageCount(DamageType.Water));
    }

    [Fact]
    public void A_declared_result_counts_only_while_playing_and_leaves_the_game_state()
    {
        using var rig = new ScriptRig();
        rig.Game.curGameLevel = rig.Object("Level").AddComponent<GameLevel>();
        var result = rig.Object("Result").AddComponent<EventResult>();
        rig.Game.ChangeGameState(EGameState.GamePause);
        result.Win();
        // While paused the win is dropped, not saved for later: the level ends only after the
        // second call below.
        Assert.False(rig.Game.IsLevelOver);
        rig.Play();
        result.Win();
        Assert.Equal(EGameState.Menu, rig.Game.GameState);
        Assert.True(rig.Game.IsLevelOver);
        Assert.True(rig.Game.gameResult);
        result.Lose(); // not playing any more: ignored
        Assert.True(rig.Game.gameResult);
    }

    [Fact]
    public void Typed_text_adds_one_unit_every_tenth_of_a_second_and_stars_break_lines()
    {
        using var rig = new ScriptRig(("Typed", "AB*C"));
        var go = rig.Object("Text");
        var mesh = go.AddComponent<TextMesh>();
        mesh.Text = "designer text";
        var typer = go.AddComponent<EventShowText>();
        typer.textMesh = mesh;
        // The spaces are deliberate: the key must be trimmed by the end of the first frame, or the
        // text would not be found.
        typer.stringKey = "  Typed ";
        rig.Frames(1);
        Assert.Equal("", mesh.Text);
        Assert.Equal("Typed", typer.stringKey);

        var seen = new List<string>();
        typer.ShowText();
        // The first letter appears within the call itself, before time passes.
        seen.Add(mesh.Text);
        // Records the text only when it changes. Four units need three more ticks after the first,
        // and the star uses one of them for its line break; the spare ticks show that typing stops
        // at the end.
        for (int i = 0; i < 6; i++) { rig.Ctx.Tick(0.1); if (seen[^1] != mesh.Text) seen.Add(mesh.Text); }
        Assert.Equal(new[] { "A", "AB", "AB\n", "AB\nC" }, seen);
        // A restart would show again as a shorter text such as A.
        typer.ShowText(); // typed once per level
        rig.Frames(5);
        Assert.Equal("AB\nC", mesh.Text);
    }

    [Fact]
    public void Without_clearing_the_designer_text_stays_until_the_first_letter()
    {
        using var rig = new ScriptRig(("Typed", "Hi"));
        var go = rig.Object("Text");
        var mesh = go.AddComponent<TextMesh>();
        mesh.Text = "designer text";
        var typer = go.AddComponent<EventShowText>();
        typer.textMesh = mesh;
        typer.stringKey = "Typed";
        typer.startClearText = false;
        rig.Frames(1);
        Assert.Equal("designer text", mesh.Text);
        typer.ShowText();
        // The first letter replaces the designer text and is not added to its end.
        Assert.Equal("H", mesh.Text);
    }

    [Fact]
    public void The_strong_label_is_what_the_strong_condition_reads()
    {
        using var rig = new ScriptRig(("Strong", "Strong!"), ("Weak", "Weak..."));
        var cond = rig.Object("Cond").AddComponent<ConditionPlayerStrong>();
        Assert.False(cond.VerifyCondition()); // no figure yet
        rig.Player();
        // Emptied so that the condition starts from a label that says nothing.
        rig.Player().strongWeakText!.Text = "";
        Assert.False(cond.VerifyCondition());
        var label = rig.Object("Label").AddComponent<EventShowStrongWeak>();
        label.ShowStrongWeakText(true);
        Assert.Equal("Strong!", rig.Game.curCharacter!.strongWeakText!.Text);
        // Nothing but the label's text has changed since the check that failed, so the text alone
        // decides the condition.
        Assert.True(cond.VerifyCondition());
        label.ShowStrongWeakText(false);
        Assert.False(cond.VerifyCondition());
    }

    [Fact]
    public void Firing_twice_makes_two_copies_riding_under_the_start_point_and_pushed_once()
    {
        using var rig = new ScriptRig();
        var bullet = rig.Object("Ball");
        bullet.AddComponent<Rigidbody2D>().GravityScale = 0;
        bullet.AddComponent<CircleCollider2D>();
        // The model itself stays inactive and out of the physics, so each copy has to be switched
        // on when fired.
        bullet.SetActive(false);
        var muzzle = rig.Object("Muzzle", 3, 2);
        var gun = rig.Object("Cannon").AddComponent<EventFireObject>();
        gun.bulletObject = bullet;
        gun.startPoint = muzzle.Transform;
        gun.addForce = new Vector2(50, 0);
        gun.Fire();
        gun.Fire();
        // Both copies hang under the muzzle and not under the cannon, which is why they start at
        // its position of (3, 2).
        Assert.Equal(2, muzzle.Transform.ChildCount);
        var a = muzzle.Transform.GetChild(0);
        Assert.NotSame(a, muzzle.Transform.GetChild(1));
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(3, 2, 0), a.Position);
        rig.Frames(3);
        var v = a.GameObject.GetComponent<Rigidbody2D>()!.Velocity;
        Assert.True(v.X > 0.5f, $"velocity {v}");
        float x = v.X;
        rig.Frames(5);
        // A force applied on each step would have kept raising the speed over these five frames.
        Assert.Equal(x, a.GameObject.GetComponent<Rigidbody2D>()!.Velocity.X, 3); // one step's worth, not a steady push
    }
}
