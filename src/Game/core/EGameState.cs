/// <summary>The game's state; changed only through <see cref="GameCtrl.ChangeGameState"/>.</summary>
public enum EGameState
{
    None = 0,
    Menu = 1,
    Game = 2,
    GamePause = 3,
    MainMap = 4,
}
