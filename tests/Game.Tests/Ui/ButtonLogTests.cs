/*
 * Checks the log lines written when a ButtonDown control is pressed, once for each pointer, and
 * when a UGuiImageShadow is destroyed.
 */
namespace TinKnight.Game.Tests.Ui;

[Collection(GlobalLogStateCollection.Name)]
public class ButtonLogTests
{
    [Fact]
    public void PressControlLogsEveryPointerDownAndAShadowSourceItsDestruction()
    {
        var rig = new ButtonRig();
        rig.Control<ButtonDown>("Action", Vector2.Zero);
        var shadowed = rig.Control<UGuiImageShadow>("Icon", new Vector2(300, 0));
        rig.Frame();
        // Opened after the set-up frame so that only later lines are counted.
        using var log = new LogLines();
        rig.Begin().Pointer(0, Vector2.Zero, true).Pointer(1, new Vector2(5, 0), true).Frame();
        Assert.Equal(2, log.Count(LogLevel.Info, "OnPointerDown"));
        EngineObject.Destroy(shadowed);
        // The destruction message is looked for only after another frame has run.
        rig.Frame();
        Assert.Equal(1, log.Count(LogLevel.Info, "Script was destroyed"));
    }
}
