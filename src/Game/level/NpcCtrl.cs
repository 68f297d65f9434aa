using TinKnight.Engine;

/// <summary>Walks a non-player figure along <see cref="axis"/> while the game is being played; it stands still otherwise.</summary>
public class NpcCtrl : Component
{
    public Character? character;
    public Vector2 axis;

    protected override void FixedUpdate()
    {
        if (character == null) return;
        bool playing = Singleton<GameCtrl>.Instance.GameState == EGameState.Game;
        character.Move(playing ? axis : Vector2.Zero, false);
    }

    /// <summary>Turns the figure towards the player; a player at exactly the same x leaves it as it is.</summary>
    public void LookAtPlayer()
    {
        var player = Singleton<GameCtrl>.Instance.curCharacter;
        if (player == null || character == null) return;
        float mine = Transform.Position.X, theirs = player.Transform.Position.X;
        if (mine > theirs) character.ChangeDirection(Character.Direction.Right);
        else if (mine < theirs) character.ChangeDirection(Character.Direction.Left);
    }

    public void Stop() => axis = Vector2.Zero;
}
