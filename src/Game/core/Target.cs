/// <summary>
/// The goal (a bowl of soup): the main scene's one goal object, moved into each level. Its contact
/// trigger calls <see cref="TriggerWin"/>; the level is won a second later. A goal touched after the
/// level already has a result (a death, a result event) is taken but wins nothing.
/// </summary>
public class Target : Component
{
    /// <summary>The contact trigger whose events call <see cref="TriggerWin"/>.</summary>
    public TriggerCollision? tc;
    /// <summary>The goal's picture, hidden once the goal is taken.</summary>
    public SpriteRenderer? soupRender;
    /// <summary>Set once the goal has been taken in this level.</summary>
    public bool isOver;

    public const float WinDelay = 1f;

    public void ResetTarget()
    {
        isOver = false;
        CancelInvoke(nameof(CallWinLogic));
        if (soupRender != null) soupRender.Enabled = true;
        if (tc != null) tc.ResetTrigger();
    }

    public void TriggerWin()
    {
        if (isOver) return;
        var game = Singleton<GameCtrl>.Instance;
        if (game.IsLevelOver) return;
        // A knight killed on the way (his body carried on into the bowl) has lost; he drinks nothing.
        if (game.curCharacter != null && game.curCharacter.IsDead) return;
        game.ChangeGameState(EGameState.Menu);
        isOver = true;
        if (soupRender != null) soupRender.Enabled = false;
        Singleton<SoundManager>.Instance.PlayAudio(nameof(SoundType.Drink), false, 1);
        Invoke(nameof(CallWinLogic), WinDelay);
    }

    public void CallWinLogic() => Singleton<GameCtrl>.Instance.GameOver(true, false);
}
