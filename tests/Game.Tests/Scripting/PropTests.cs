/*
 * Runs level props in a ScriptRig and reads back positions, facing and colours. Walking depends on
 * the game state, so its test switches between playing and pausing and compares x before and after
 * each stretch. Facing changes through a direct call, while hiding and tinting wait for the first
 * frame after the components are added.
 */
namespace TinKnight.Game.Tests.Scripting;

/// <summary>Level props: walking figures by game state, hide-on-start, the background tint, drag handles.</summary>
public class PropTests
{
    [Fact]
    public void A_walking_figure_walks_only_while_the_game_is_played()
    {
        using var rig = new ScriptRig();
        // The player stands ten units to the left, out of the way of a figure walking right.
        rig.Player(-10, 0);
        var npc = rig.Player(0, 0, floor: false, layer: GameLayers.Enemy, asPlayer: false);
        var ctrl = npc.GameObject.AddComponent<NpcCtrl>();
        ctrl.character = npc;
        ctrl.axis = new Vector2(1, 0);
        rig.Seconds(1);
        float x0 = npc.Transform.Position.X;
        Assert.Equal(0f, x0, 1); // the menu: no walking
        rig.Play();
        rig.Seconds(1);
        float x1 = npc.Transform.Position.X;
        Assert.True(x1 > x0 + 0.5f, $"walked from {x0} to {x1}");
        rig.Game.ChangeGameState(EGameState.GamePause);
        rig.Seconds(1);
        // Compared to one decimal only, which leaves room for a slight drift as the walk stops.
        Assert.Equal(x1, npc.Transform.Position.X, 1);
        rig.Play();
        rig.Seconds(0.5);
        Assert.True(npc.Transform.Position.X > x1 + 0.2f);
        ctrl.Stop();
        Assert.Equal(Vector2.Zero, ctrl.axis);
    }

    [Fact]
    public void Looking_at_the_player_turns_by_the_x_difference_and_an_equal_x_changes_nothing()
    {
        using var rig = new ScriptRig();
        var player = rig.Player(5, 0);
        var npc = rig.Player(0, 0, floor: false, layer: GameLayers.Enemy, asPlayer: false);
        var ctrl = npc.GameObject.AddComponent<NpcCtrl>();
        ctrl.character = npc;
        rig.Frames(1);
        var before = npc.CurrentDirection;
        // Taking the figure's own x makes the difference exactly zero, so the call has no side to
        // choose and keeps the direction.
        player.Transform.Position = new Vector3(npc.Transform.Position.X, 0, 0);
        ctrl.LookAtPlayer();
        Assert.Equal(before, npc.CurrentDirection);
        // The direction names run opposite to the player's side: a player 3 to the left gives
        // Right, one 3 to the right gives Left. Keep this pairing when changing LookAtPlayer.
        player.Transform.Position = new Vector3(npc.Transform.Position.X - 3, 0, 0);
        ctrl.LookAtPlayer();
        Assert.Equal(Character.Direction.Right, npc.CurrentDirection);
        player.Transform.Position = new Vector3(npc.Transform.Position.X + 3, 0, 0);
        ctrl.LookAtPlayer();
        Assert.Equal(Character.Direction.Left, npc.CurrentDirection);
    }

    [Fact]
    public void Hide_on_start_and_the_background_tint_act_on_the_first_frame()
    {
        using var rig = new ScriptRig();
        var hidden = rig.Object("Marker");
        hidden.AddComponent<HideOnStart>();
        Assert.True(hidden.ActiveSelf);
        rig.Game.backgroundColor = new Color(0.2f, 0.4f, 0.6f);
        var bg = rig.Object("Bg");
        var sr = bg.AddComponent<SpriteRenderer>();
        var tint = bg.AddComponent<LevelBackgroundColor>();
        tint.spriteRenderer = sr;
        tint.setBackgroundColor = true;
        var other = rig.Object("Other").AddComponent<SpriteRenderer>();
        // setBackgroundColor is left unset here, so this sprite has to stay white although the
        // component is present.
        other.GameObject.AddComponent<LevelBackgroundColor>().spriteRenderer = other;
        rig.Frames(1);
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(rig.Game.backgroundColor, sr.Color);
        Assert.Equal(Color.White, other.Color);
    }
}
