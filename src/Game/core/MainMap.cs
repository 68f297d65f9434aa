/*
 * Opening the map switches the game state, places the current character, activates this object and
 * then sets up the camera, all through the shared GameCtrl, which must already hold a character.
 */
using TinKnight.Engine;

/// <summary>An area of the main scene where the player's figure can be placed outside a level, with its own camera bounds.</summary>
public class MainMap : Component
{
    public GameObject? startPos;
    public Collider2D? boundingShapCollider2D;

    public void OpenMainMap()
    {
        var ctrl = Singleton<GameCtrl>.Instance;
        var character = ctrl.curCharacter;
        // Tested before anything changes, so a failed opening leaves the game state, character and
        // camera untouched.
        if (character == null)
        {
            Log.Error("打开主地图需要当前角色");
            return;
        }
        ctrl.ChangeGameState(EGameState.MainMap);
        character.Transform.LocalScale = Vector3.One;
        // Without a start point the character stays where it is, though its scale is already
        // reset.
        if (startPos != null) character.Transform.Position = startPos.Transform.Position;
        GameObject.SetActive(true);
        SetGameCamera();
    }

    public void SetGameCamera()
    {
        var ctrl = Singleton<GameCtrl>.Instance;
        ctrl.SetCameraDefautPos();
        if (ctrl.followCamera != null) ctrl.followCamera.OrthographicSize = Singleton<GameCamera>.Instance.cameraSize;
        if (boundingShapCollider2D != null) ctrl.ChangeBoundingShapCollider(boundingShapCollider2D);
        // Enabled last, once position, size and bounds are set.
        if (ctrl.followCamera != null) ctrl.followCamera.Enabled = true;
    }
}
