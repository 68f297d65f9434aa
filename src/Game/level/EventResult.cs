/// <summary>Declares the level won or lost; only the first result of a level counts.</summary>
public class EventResult : TinKnight.Engine.Component
{
    public void Win() => Result(true);

    public void Lose() => Result(false);

    public void Result(bool result)
    {
        var game = Singleton<GameCtrl>.Instance;
        if (game.GameState != EGameState.Game) return;
        game.ChangeGameState(EGameState.Menu);
        game.GameOver(result, false);
    }
}
