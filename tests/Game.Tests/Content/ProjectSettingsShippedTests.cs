/*
 * Checks that an EngineContext built with default options reads the project settings shipped in
 * Content, and that its layer numbers, sorting layers and collision matrix match what the game
 * code expects.
 */
namespace TinKnight.Game.Tests.Content;

public class ProjectSettingsShippedTests
{
    [Fact]
    public void TestsAndTheGameNumberTheLayersFromTheOneShippedFile()
    {
        var ctx = new EngineContext();
        Assert.EndsWith(Path.Combine("Content", ProjectSettings.FileName), ctx.Project.Source);
        // Pairing name with number puts the layer's name in the failure message.
        Assert.All(GameLayers.Expected, e => Assert.Equal((e.name, e.layer), (e.name, ctx.Layers.NameToLayer(e.name))));
        Assert.Contains("WorldText", ctx.SortingLayers.Names);
        // A figure's weapon meets figures only.
        var world = PhysicsWorld2D.Of(ctx);
        Assert.False(world.GetIgnoreLayerCollision(GameLayers.CharacterWeapons, GameLayers.Enemy));
        Assert.True(world.GetIgnoreLayerCollision(GameLayers.CharacterWeapons, GameLayers.Ground));
    }
}
