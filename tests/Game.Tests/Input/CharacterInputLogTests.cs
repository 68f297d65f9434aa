/*
 * Checks that CharacterInput writes its axis to the info log once per physics step, by comparing
 * the count of matching lines with the engine's own step count for that frame.
 */
namespace TinKnight.Game.Tests.PlayerInput;

[Collection(GlobalLogStateCollection.Name)]
public class CharacterInputLogTests
{
    [Fact]
    public void EveryPhysicsStepLogsTheAxis()
    {
        var rig = new FigureRig();
        var driver = rig.Figure("Enemy", 0).GameObject.AddComponent<CharacterInput>();
        rig.Frame();
        using var log = new LogLines();
        rig.Frame(Key.A);
        int steps = rig.Ctx.Time.StepsThisFrame;
        Assert.True(steps > 0);
        var line = string.Format(System.Globalization.CultureInfo.InvariantCulture, "x:{0}  y:{1}", driver.axis.X, driver.axis.Y);
        // Only a prefix, as the ramped float may print more digits than -0.1.
        Assert.StartsWith("x:-0.1", line);
        Assert.EndsWith("  y:0", line);
        Assert.Equal(steps, log.Count(LogLevel.Info, line));
    }
}
