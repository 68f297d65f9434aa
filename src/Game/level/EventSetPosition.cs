using TinKnight.Engine;

/// <summary>Teleports the player's figure to a marker, keeping its velocity.</summary>
public class EventSetPosition : Component
{
    public void SetPlayerPosition(Transform? tsf)
    {
        if (tsf == null) return;
        var figure = Singleton<GameCtrl>.Instance.curCharacter;
        if (figure == null) return;
        figure.Transform.Position = tsf.Position;
    }
}
